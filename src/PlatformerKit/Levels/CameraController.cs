using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Levels;

/// <summary>
/// moves the world camera after the current player (the level manager's first player, or the
/// character a camera event named) and keeps the view inside the level bounds.
/// sideways it leads by <see cref="LookAheadDistance"/> in the direction the target last ran, the
/// lead swinging over on a critically damped spring that comes to rest within
/// <see cref="LookAheadSettleTime"/>; standing still or being knocked back leaves it where it is.
/// upwards a dead zone of <see cref="VerticalDeadZone"/> lets a jump play without scrolling, a fall
/// below the framed line is followed at once, and standing on higher or lower ground brings the
/// line there within <see cref="VerticalSettleTime"/> (so climbing scrolls in steps, not in hops).
/// the camera sits at the target's whole-pixel position plus whole-pixel offsets, so at rest the
/// hero never shakes against the background by a pixel. camera events stop, resume, retarget and
/// reset the follow.
/// </summary>
public class CameraController : Component, IEventListener<CameraEvent>
{
    // (1 + u)·e^(−u) at u = 7.5 is 0.0047: a spring of this stiffness closes a 100-pixel step to
    // within half a pixel in its settle time
    private const float SettledSpringPhase = 7.5f;
    private const float RestEpsilon = 0.25f;

    private Camera2D? m_camera;
    private Character? m_target;
    private Spring m_lead;
    private Spring m_focus;
    private float m_leadGoal;
    private bool m_placed;

    /// <summary>pixels ahead of the target in the direction it runs (3 tiles).</summary>
    public float LookAheadDistance = 48f;

    /// <summary>seconds the lead takes to swing over when the target turns and runs.</summary>
    public float LookAheadSettleTime = 0.5f;

    /// <summary>pixels the target may rise above the framed line before the camera follows (3 tiles).</summary>
    public float VerticalDeadZone = 48f;

    /// <summary>seconds the framed line takes to reach the ground the target stands on.</summary>
    public float VerticalSettleTime = 0.5f;

    /// <summary>units per second of sideways speed below which the target counts as standing.</summary>
    public float RunThreshold = 0.5f;

    /// <summary>a fixed offset from the target, pixels (y down): negative y shows more above.</summary>
    public Vector2 Offset = new(0f, -24f);

    public bool FollowsPlayer { get; private set; } = true;

    public Character? Target => m_target is { IsDestroyed: false } ? m_target : LevelManager.Current?.FirstPlayer;

    public Camera2D Camera => m_camera ??= GetComponent<Camera2D>() ?? AddComponent<Camera2D>();

    /// <summary>the lead the camera is swinging towards, pixels (negative: to the left).</summary>
    public float LookAheadGoal => m_leadGoal;

    /// <summary>the world y the camera frames the target's feet line at, before the offset.</summary>
    public float FramedLine => m_focus.Value;

    public void StartFollowing()
    {
        if (FollowsPlayer) return;
        FollowsPlayer = true;
        if (Target is not { } target) return;
        // pick up from where the camera stands, so the resumed follow glides
        var position = Vector2.Round(target.Transform.Position);
        m_lead = new Spring(Transform.Position.X - Offset.X - position.X, 0f);
        m_focus = new Spring(Transform.Position.Y - Offset.Y, 0f);
    }

    public void StopFollowing() => FollowsPlayer = false;

    public void SetTarget(Character? character)
    {
        m_target = character;
        m_placed = false;
    }

    /// <summary>jumps onto the target at once, inside the bounds.</summary>
    public void ResetPosition()
    {
        if (Target is not { } target) return;
        m_leadGoal = target.IsFacingRight ? LookAheadDistance : -LookAheadDistance;
        var position = Vector2.Round(target.Transform.Position);
        m_lead = new Spring(m_leadGoal, 0f);
        m_focus = new Spring(position.Y, 0f);
        Transform.Position = Clamp(Framed(position));
        m_placed = true;
    }

    public virtual void OnEvent(CameraEvent eventData)
    {
        switch (eventData.EventType)
        {
            case CameraEventTypes.StartFollowing: StartFollowing(); break;
            case CameraEventTypes.StopFollowing: StopFollowing(); break;
            case CameraEventTypes.SetTargetCharacter: SetTarget(eventData.TargetCharacter); break;
            case CameraEventTypes.ResetPosition: ResetPosition(); break;
        }
    }

    protected override void Awake() => _ = Camera;

    protected override void OnEnable() => EventBus<CameraEvent>.Register(this);

    protected override void OnDisable() => EventBus<CameraEvent>.Unregister(this);

    protected override void LateUpdate()
    {
        if (!FollowsPlayer || Target is not { } target) return;
        if (!m_placed)
        {
            ResetPosition();
            return;
        }
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;

        var position = Vector2.Round(target.Transform.Position);
        var controller = target.Controller;
        var speed = controller?.Speed.X ?? 0f;
        // the lead turns only when the hero runs the way he faces: a knock-back or a stand-still keeps it
        if (MathF.Abs(speed) > RunThreshold && speed > 0f == target.IsFacingRight)
            m_leadGoal = speed > 0f ? LookAheadDistance : -LookAheadDistance;
        m_lead.Step(m_leadGoal, SettledSpringPhase / LookAheadSettleTime, dt);

        if (position.Y > m_focus.Value) m_focus = new Spring(position.Y, 0f);
        else if (position.Y < m_focus.Value - VerticalDeadZone) m_focus = new Spring(position.Y + VerticalDeadZone, 0f);
        else if (controller is { State.IsGrounded: true }) m_focus.Step(position.Y, SettledSpringPhase / VerticalSettleTime, dt);

        Transform.Position = Clamp(Framed(position));
    }

    private Vector2 Framed(Vector2 position) =>
        new(position.X + MathF.Round(m_lead.Value + Offset.X), MathF.Round(m_focus.Value + Offset.Y));

    /// <summary>the camera centre that keeps the whole view inside the level bounds (centred when the level is smaller).</summary>
    protected Vector2 Clamp(Vector2 center)
    {
        if (LevelManager.Current is not { HasBounds: true } manager) return center;
        var bounds = manager.LevelBounds;
        var half = Camera.ViewSize / 2f;
        return new Vector2(ClampAxis(center.X, bounds.Left, bounds.Right, half.X), ClampAxis(center.Y, bounds.Top, bounds.Bottom, half.Y));
    }

    private static float ClampAxis(float value, float min, float max, float half)
    {
        var low = MathF.Ceiling(min + half);
        var high = MathF.Floor(max - half);
        return low > high ? MathF.Round((min + max) / 2f) : Math.Clamp(value, low, high);
    }

    /// <summary>
    /// a critically damped spring stepped exactly, so it eases in and out without overshoot at any
    /// frame rate; it lands on its goal once within a quarter pixel, so nothing drifts at rest.
    /// </summary>
    private struct Spring(float value, float velocity)
    {
        public float Value = value;
        private float m_velocity = velocity;

        public void Step(float goal, float stiffness, float dt)
        {
            var error = Value - goal;
            if (MathF.Abs(error) < RestEpsilon && MathF.Abs(m_velocity) < RestEpsilon / dt)
            {
                Value = goal;
                m_velocity = 0f;
                return;
            }
            var decay = MathF.Exp(-stiffness * dt);
            var drive = (m_velocity + stiffness * error) * dt;
            Value = goal + (error + drive) * decay;
            m_velocity = (m_velocity - stiffness * drive) * decay;
        }
    }
}
