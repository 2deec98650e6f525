using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Hazards;

/// <summary>
/// lava that climbs after the hero: it waits until he enters <see cref="WakeArea"/>, then after
/// <see cref="Delay"/> its surface (this object's position) rises at <see cref="Speed"/> until it has
/// risen <see cref="Height"/> pixels, and stays there. when the hero starts again at a check point it
/// sinks back to where it began and waits for him again. only game time moves it, so a replay meets
/// it where it was met before.
/// </summary>
public class RisingLava : Component, IEventListener<EngineEvent>
{
    /// <summary>units (tiles) a second.</summary>
    public float Speed = 1f;

    /// <summary>pixels the surface rises before it stops.</summary>
    public float Height;

    /// <summary>seconds between the hero entering the wake area and the lava starting to rise.</summary>
    public float Delay = 1f;

    /// <summary>world pixels (y down) where the hero wakes the lava.</summary>
    public RectF WakeArea;

    /// <summary>the one the lava waits for; the level's first player when none is set.</summary>
    public Transform? Hero;

    private Vector2 m_start;
    private float m_wait;
    private bool m_initialized;

    public bool IsAwake { get; private set; }

    /// <summary>pixels risen so far.</summary>
    public float Risen { get; private set; }

    /// <summary>the surface's height in world pixels (y down).</summary>
    public float Surface => m_start.Y - Risen;

    protected override void Start() => Initialize();

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    public void OnEvent(EngineEvent eventData)
    {
        if (eventData.EventType == EngineEventTypes.Respawn) Sink();
    }

    /// <summary>back to where it began, asleep until the hero comes in again.</summary>
    public void Sink()
    {
        Initialize();
        IsAwake = false;
        Risen = 0f;
        Transform.Position = m_start;
    }

    protected override void Update()
    {
        Initialize();
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        if (!IsAwake)
        {
            if (HeroPosition() is not { } hero || !WakeArea.Contains(hero)) return;
            IsAwake = true;
            m_wait = Delay;
            return;
        }
        if (m_wait > 0f)
        {
            m_wait -= dt;
            return;
        }
        if (Risen >= Height) return;
        Risen = MathF.Min(Height, Risen + Speed * KitUnits.PixelsPerUnit * dt);
        Transform.Position = m_start - new Vector2(0f, Risen);
    }

    private Vector2? HeroPosition()
    {
        if (Hero is not null) return Hero.Position;
        return LevelManager.Current?.FirstPlayer is { IsDead: false } player ? player.Transform.Position : null;
    }

    private void Initialize()
    {
        if (m_initialized) return;
        m_initialized = true;
        m_start = Transform.Position;
    }
}
