using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;

namespace PlatformerKit.Characters;

/// <summary>
/// sand that swallows. it sits on a <see cref="MovingPlatform"/> (without a path of its own) whose
/// top rests level with the ground around it: while anyone stands on it the top sinks at
/// <see cref="SinkSpeed"/>, down to <see cref="Depth"/> below its rest, carrying its riders down;
/// once nobody does it rises back at <see cref="RiseSpeed"/>. a rider whose head goes under the
/// rest line is swallowed, so a jump is the only way out. the slow walk on it is the ground surface's
/// (<see cref="GroundSurface"/>) on the same collider.
/// </summary>
public class QuickSand : Component
{
    private MovingPlatform? m_platform;
    private float m_restY;
    private float m_sunk;
    private bool m_started;

    /// <summary>units per second the top sinks while ridden.</summary>
    public float SinkSpeed = 0.6f;

    /// <summary>units per second the top rises back while nobody stands on it.</summary>
    public float RiseSpeed = 2f;

    /// <summary>units the top can sink below its rest; shallower than a rider's height, it never swallows him.</summary>
    public float Depth = 2f;

    /// <summary>pixels (y down) the top has sunk below its rest, whole or not.</summary>
    public float Sunk => m_sunk;

    /// <summary>the world y (pixels, y down) of the rest line: the ground's level, the top of the sand art.</summary>
    public float RestLine => m_restY;

    protected override void Awake() => m_platform = GetComponent<MovingPlatform>();

    protected override void Start() => Begin();

    protected override void Update()
    {
        Begin();
        var dt = Time.DeltaTime;
        if (m_platform is null || !(dt > 0f)) return;
        var riders = m_platform.Riders;
        var deepest = KitUnits.ToPixels(Depth);
        var sunk = riders.Count > 0
            ? MathF.Min(deepest, m_sunk + KitUnits.ToPixels(SinkSpeed) * dt)
            : MathF.Max(0f, m_sunk - KitUnits.ToPixels(RiseSpeed) * dt);
        var step = MathF.Round(sunk) - MathF.Round(m_sunk);
        m_sunk = sunk;
        if (step != 0f) m_platform.MoveBy(new Vector2(0f, step));
        for (var i = riders.Count - 1; i >= 0; i--) Swallow(riders[i]);
    }

    private void Begin()
    {
        if (m_started) return;
        m_started = true;
        var box = GetComponent<Collider2D>();
        m_restY = box is null ? Transform.Position.Y : box.Bounds.Top;
    }

    private void Swallow(CharacterController rider)
    {
        if (rider.GetComponent<Collider2D>() is not { } body) return;
        if (body.Bounds.Top < m_restY) return;
        if (rider.GetComponent<Health.Health>() is { IsDead: false } health) health.Kill();
    }
}
