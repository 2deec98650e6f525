using Engine.Timing;
using PlatformerKit.Characters;

namespace PlatformerKit.Abilities;

/// <summary>
/// walks the character left and right. the speed moves towards the wanted one at a rate per
/// second: <see cref="Acceleration"/> to speed up, <see cref="Deceleration"/> to stop, and the
/// higher <see cref="TurnAcceleration"/> when the stick points against the motion; in the air the
/// rates are scaled by <see cref="AirControl"/>. speeds above the walk speed (a knock-back) bleed
/// off at the deceleration. on the ground the controller's <see cref="CharacterController.GroundFeel"/>
/// scales them (ice, deep snow: see <see cref="GroundSurface"/>); plain ground scales by one, which
/// changes nothing. the player's stick feeds it; AI code calls <see cref="SetHorizontalMove"/>.
/// </summary>
public class CharacterHorizontalMovement : CharacterAbility
{
    private float m_horizontalMovement;

    /// <summary>top speed, units per second.</summary>
    public float WalkSpeed = 8f;

    /// <summary>units per second squared; 8 / 60 reaches the top speed in about 0.13 s.</summary>
    public float Acceleration = 60f;

    /// <summary>units per second squared, when the stick is let go.</summary>
    public float Deceleration = 80f;

    /// <summary>units per second squared, when the stick points against the motion.</summary>
    public float TurnAcceleration = 120f;

    /// <summary>0 to 1: how much of the rates work in the air.</summary>
    public float AirControl = 0.65f;

    /// <summary>stick travel below this counts as none.</summary>
    public float InputThreshold = 0.1f;

    /// <summary>scales the top speed (a slow zone, a power-up).</summary>
    public float MovementSpeedMultiplier = 1f;

    /// <summary>a player character reads the stick while set.</summary>
    public bool ReadInput = true;

    /// <summary>the wanted direction and amount, -1 (left) to 1 (right).</summary>
    public float HorizontalMovement => m_horizontalMovement;

    /// <summary>sets the wanted movement, -1 (full left) to 1 (full right); it holds until changed.</summary>
    public void SetHorizontalMove(float value)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the horizontal movement must be a number from -1 to 1");
        m_horizontalMovement = Math.Clamp(value, -1f, 1f);
    }

    protected override void HandleInput()
    {
        if (ReadInput) SetHorizontalMove(m_inputManager!.Horizontal);
    }

    public override void ProcessAbility()
    {
        if (m_controller is null) return;
        var dt = Time.DeltaTime;
        var move = MathF.Abs(m_horizontalMovement) < InputThreshold ? 0f : m_horizontalMovement;
        var grounded = m_controller.State.IsGrounded;
        var feel = m_controller.GroundFeel;
        var target = move * WalkSpeed * MovementSpeedMultiplier * feel.TopSpeed;
        var current = m_controller.Speed.X;
        float rate;
        if (move == 0f) rate = Deceleration * feel.Deceleration;
        else if (current != 0f && MathF.Sign(move) != MathF.Sign(current)) rate = TurnAcceleration * feel.Acceleration;
        else if (MathF.Abs(current) > MathF.Abs(target)) rate = Deceleration * feel.Deceleration;
        else rate = Acceleration * feel.Acceleration;
        if (!grounded) rate *= AirControl;
        var next = MoveTowards(current, target, rate * dt);
        m_controller.SetHorizontalForce(next);

        if (move > 0f) m_character?.Face(FacingDirections.Right);
        else if (move < 0f) m_character?.Face(FacingDirections.Left);

        if (m_character is { } character && grounded)
        {
            var state = character.MovementState.CurrentState;
            if (state is MovementStates.Idle or MovementStates.Walking)
                character.MovementState.ChangeState(move != 0f && next != 0f ? MovementStates.Walking : MovementStates.Idle);
        }
    }

    public override void ResetAbility() => m_horizontalMovement = 0f;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
