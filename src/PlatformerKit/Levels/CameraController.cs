using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Levels;

/// <summary>
/// moves the world camera after the current player (the level manager's first player, or the
/// character a camera event named), leading by <see cref="LookAheadDistance"/> in the facing
/// direction, and keeps the view inside the level bounds. the follow is damped; the camera is placed
/// at the target's whole-pixel position plus a whole-pixel offset that changes only when the damped
/// offset has moved by more than <see cref="OffsetHysteresis"/>, so the hero never shakes against
/// the background by a pixel. camera events stop, resume, retarget and reset the follow.
/// </summary>
public class CameraController : Component, IEventListener<CameraEvent>
{
    private Camera2D? m_camera;
    private Character? m_target;
    private Vector2 m_smoothed;
    private Vector2 m_shownOffset;
    private float m_lookAhead;
    private bool m_placed;

    /// <summary>pixels ahead of the target in the direction it faces.</summary>
    public float LookAheadDistance = 32f;

    /// <summary>pixels per second the look-ahead swings by when the target turns.</summary>
    public float LookAheadSpeed = 96f;

    /// <summary>how fast the camera closes the gap, per second; higher is stiffer.</summary>
    public float FollowSharpness = 8f;

    /// <summary>a fixed offset from the target, pixels (y down): negative y shows more above.</summary>
    public Vector2 Offset;

    /// <summary>pixels the damped offset must move before the shown offset changes.</summary>
    public float OffsetHysteresis = 1.5f;

    public bool FollowsPlayer { get; private set; } = true;

    public Character? Target => m_target is { IsDestroyed: false } ? m_target : LevelManager.Current?.FirstPlayer;

    public Camera2D Camera => m_camera ??= GetComponent<Camera2D>() ?? AddComponent<Camera2D>();

    public void StartFollowing()
    {
        if (FollowsPlayer) return;
        FollowsPlayer = true;
        // pick up from where the camera stands, so the resumed follow glides
        m_smoothed = Transform.Position;
        if (Target is { } target) m_shownOffset = Vector2.Round(Transform.Position - target.Transform.Position);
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
        m_lookAhead = target.IsFacingRight ? LookAheadDistance : -LookAheadDistance;
        var desired = DesiredOffset();
        m_shownOffset = Vector2.Round(desired);
        m_smoothed = target.Transform.Position + desired;
        Transform.Position = Clamp(target.Transform.Position + m_shownOffset);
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

        var ahead = target.IsFacingRight ? LookAheadDistance : -LookAheadDistance;
        m_lookAhead = MoveTowards(m_lookAhead, ahead, LookAheadSpeed * dt);

        var position = target.Transform.Position;
        var goal = position + DesiredOffset();
        m_smoothed += (goal - m_smoothed) * (1f - MathF.Exp(-FollowSharpness * dt));

        var offset = m_smoothed - position;
        var desired = DesiredOffset();
        m_shownOffset.X = ShownAxis(offset.X, desired.X, m_shownOffset.X);
        m_shownOffset.Y = ShownAxis(offset.Y, desired.Y, m_shownOffset.Y);
        Transform.Position = Clamp(Vector2.Round(position) + m_shownOffset);
    }

    // the shown offset follows the damped one only once it has moved clearly away, and lands on the
    // goal when the follow has settled, so the ripple of uneven pixel steps never shows
    private float ShownAxis(float offset, float desired, float shown)
    {
        if (MathF.Abs(offset - desired) < 0.5f) return MathF.Round(desired);
        return MathF.Abs(offset - shown) > OffsetHysteresis ? MathF.Round(offset) : shown;
    }

    private Vector2 DesiredOffset() => new(m_lookAhead + Offset.X, Offset.Y);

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

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
}
