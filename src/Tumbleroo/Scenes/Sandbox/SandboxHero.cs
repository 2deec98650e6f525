using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;

namespace Tumbleroo.Scenes.Sandbox;

/// <summary>
/// a box that runs and jumps over solid tiles: moves one axis at a time in whole pixels, keeping
/// the sub-pixel rest, and stops at the first pixel a solid would overlap.
/// </summary>
public sealed class SandboxHero : Component
{
    public Vector2 Size = new(12, 14);
    public int SolidMask = LayerMask.GetMask(SandboxScene.GroundLayer);

    /// <summary>pixels per second at full run, and how quickly it is reached and lost.</summary>
    public float RunSpeed = 150f;
    public float Acceleration = 1200f;
    public float Deceleration = 1600f;

    /// <summary>a jump of <see cref="JumpHeight"/> pixels peaks after <see cref="JumpTime"/> seconds.</summary>
    public float JumpHeight = 56f;
    public float JumpTime = 0.38f;
    public float FallGravityFactor = 2f;
    public float MaxFallSpeed = 420f;
    public float CoyoteTime = 0.1f;
    public float JumpBuffer = 0.12f;

    private Vector2 m_velocity;
    private Vector2 m_remainder;
    private float m_sinceGrounded = float.MaxValue;
    private float m_sinceJumpPressed = float.MaxValue;

    public bool Grounded { get; private set; }
    public Vector2 Velocity => m_velocity;

    private float Gravity => 2f * JumpHeight / (JumpTime * JumpTime);
    private float LaunchSpeed => 2f * JumpHeight / JumpTime;

    protected override void Update()
    {
        var input = GameLoop.Current.Input;
        var dt = Time.DeltaTime;

        var wanted = (input.IsDown(InputAction.Right) ? 1f : 0f) - (input.IsDown(InputAction.Left) ? 1f : 0f);
        var rate = wanted == 0f || MathF.Sign(wanted) != MathF.Sign(m_velocity.X) && m_velocity.X != 0f ? Deceleration : Acceleration;
        m_velocity.X = MoveTowards(m_velocity.X, wanted * RunSpeed, rate * dt);

        m_sinceGrounded = Grounded ? 0f : m_sinceGrounded + dt;
        m_sinceJumpPressed = input.WasPressed(InputAction.Jump) ? 0f : m_sinceJumpPressed + dt;
        if (m_sinceJumpPressed <= JumpBuffer && m_sinceGrounded <= CoyoteTime)
        {
            m_velocity.Y = -LaunchSpeed;
            m_sinceJumpPressed = m_sinceGrounded = float.MaxValue;
        }
        // letting go of jump cuts the rise
        if (m_velocity.Y < 0f && !input.IsDown(InputAction.Jump)) m_velocity.Y *= 0.5f;

        var gravity = m_velocity.Y > 0f ? Gravity * FallGravityFactor : Gravity;
        m_velocity.Y = MathF.Min(m_velocity.Y + gravity * dt, MaxFallSpeed);

        if (MoveAxis(new Vector2(m_velocity.X * dt, 0f))) m_velocity.X = 0f;
        var falling = m_velocity.Y >= 0f;
        var blocked = MoveAxis(new Vector2(0f, m_velocity.Y * dt));
        if (blocked) m_velocity.Y = 0f;
        Grounded = falling && (blocked || Solid(Transform.Position + Vector2.UnitY));
    }

    // true when a solid stopped the move
    private bool MoveAxis(Vector2 amount)
    {
        m_remainder += amount;
        var move = new Vector2(MathF.Round(m_remainder.X), MathF.Round(m_remainder.Y));
        m_remainder -= move;
        var step = new Vector2(MathF.Sign(move.X), MathF.Sign(move.Y));
        var pixels = (int)MathF.Abs(move.X + move.Y);
        for (var i = 0; i < pixels; i++)
        {
            var next = Transform.Position + step;
            if (Solid(next))
            {
                m_remainder = Vector2.Zero;
                return true;
            }
            Transform.Position = next;
        }
        return false;
    }

    private bool Solid(Vector2 centre) => Physics2D.OverlapBox(centre, Size, SolidMask) is not null;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
