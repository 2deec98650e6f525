using Engine.Rendering;
using PlatformerKit.Events;

namespace PlatformerKit.Levels;

/// <summary>
/// the companion of the level manager for levels played left to right. while
/// <see cref="PreventGoingBack"/> is set and the movement runs, the left edge of the level bounds
/// follows the first player's furthest point minus <see cref="BackDistance"/>, so neither the
/// camera nor the player can go back; it stops a view's width short of the right edge, so the camera
/// never looks past the level's end. <see cref="StopMovement"/> holds the edge where it is (a boss
/// arena); <see cref="ContinueMovement"/> lets it follow again. a respawn starts the furthest
/// point again from where the player is, so the reset bounds are not pushed back at once.
/// </summary>
public class OneWayLevelManager : Singleton<OneWayLevelManager>, IEventListener<EngineEvent>
{
    private float m_furthest = float.NegativeInfinity;

    public bool PreventGoingBack;

    /// <summary>how far behind the furthest point the left edge stays, pixels; below 0 uses half the camera's view.</summary>
    public float BackDistance = -1f;

    public bool IsMoving { get; private set; } = true;

    /// <summary>the furthest x the first player has reached since the movement last continued, pixels.</summary>
    public float FurthestPoint => m_furthest;

    public virtual void StopMovement() => IsMoving = false;

    public virtual void ContinueMovement()
    {
        IsMoving = true;
        ResetFurthestPoint();
    }

    public void ResetFurthestPoint() => m_furthest = float.NegativeInfinity;

    public virtual void OnEvent(EngineEvent eventData)
    {
        if (eventData.EventType == EngineEventTypes.Respawn) ResetFurthestPoint();
    }

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    protected override void LateUpdate()
    {
        if (!PreventGoingBack || !IsMoving) return;
        var manager = LevelManager.Current;
        if (manager is null || !manager.HasBounds || manager.FirstPlayer is not { IsDestroyed: false, IsDead: false } player) return;

        m_furthest = MathF.Max(m_furthest, player.Transform.Position.X);
        var view = Camera2D.Main is { } camera ? camera.ViewSize.X : 0f;
        var back = BackDistance >= 0f ? BackDistance : view / 2f;
        var bounds = manager.LevelBounds;
        // the bounds never grow narrower than the view, or the camera would centre on the strip and show past the level's end
        var left = MathF.Floor(MathF.Min(m_furthest - back, bounds.Right - view));
        if (left <= bounds.Left) return;
        manager.LevelBounds = new RectF(left, bounds.Y, bounds.Right - left, bounds.Height);
    }
}
