using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Damage;

namespace PlatformerKit.Mechanisms;

/// <summary>
/// a heavy block hung under a ceiling: when a player passes beneath it, it shakes for a moment, falls
/// to the ground, rests there and rises slowly back. it is a solid block all the while (it carries
/// whoever stands on it through the <see cref="MovingPlatform"/> on the same object, which has no path
/// of its own); its <see cref="Damage"/> area hurts only while it falls. it moves by whole pixels on
/// the fixed frame, so a replayed run meets it where it met it before.
/// </summary>
public class Crusher : Component
{
    private MovingPlatform? m_platform;
    private BoxCollider2D? m_box;
    private float m_top;
    private float m_exact;
    private float m_speed;
    private float m_drop;
    private float m_timer;
    private Vector2 m_bodyRest;
    private bool m_initialized;

    /// <summary>units per second squared of the fall.</summary>
    public float FallGravity = 60f;

    /// <summary>units per second the fall never goes beyond.</summary>
    public float MaxFallSpeed = 20f;

    /// <summary>units per second of the climb back.</summary>
    public float RiseSpeed = 1.5f;

    /// <summary>seconds it shakes before it falls: the warning a player can read.</summary>
    public float WarningTime = 0.3f;

    /// <summary>seconds it lies on the ground before it rises.</summary>
    public float RestTime = 0.75f;

    /// <summary>pixels beyond each side of the block where a player below already sets it off.</summary>
    public float WatchMargin = 4f;

    /// <summary>tiles it falls at most when no ground lies under it.</summary>
    public float MaxDrop = 20f;

    /// <summary>the area that hurts while it falls (switched on only then).</summary>
    public DamageOnTouch? Damage;

    /// <summary>its look, shaken by a pixel while it warns.</summary>
    public Transform? Body;

    public CrusherStates State { get; private set; } = CrusherStates.Waiting;

    /// <summary>pixels from its hanging place down to the ground it lands on.</summary>
    public float Drop => m_drop;

    /// <summary>called on the frame it hits the ground.</summary>
    public Action? OnLanded;

    protected override void Start() => Initialize();

    protected override void Update()
    {
        Initialize();
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        switch (State)
        {
            case CrusherStates.Waiting:
                if (PlayerBelow()) Enter(CrusherStates.Warning, WarningTime);
                break;
            case CrusherStates.Warning:
                m_timer -= dt;
                if (Body is not null) Body.LocalPosition = m_bodyRest + new Vector2((Time.FrameCount & 2) == 0 ? -1f : 1f, 0f);
                if (m_timer > 0f) break;
                if (Body is not null) Body.LocalPosition = m_bodyRest;
                m_speed = 0f;
                Enter(CrusherStates.Falling, 0f);
                break;
            case CrusherStates.Falling:
                m_speed = MathF.Min(m_speed + FallGravity * dt, MaxFallSpeed);
                m_exact = MathF.Min(m_exact + KitUnits.ToPixels(m_speed) * dt, m_top + m_drop);
                MoveTo(m_exact);
                if (m_exact < m_top + m_drop) break;
                Enter(CrusherStates.Resting, RestTime);
                OnLanded?.Invoke();
                break;
            case CrusherStates.Resting:
                m_timer -= dt;
                if (m_timer <= 0f) Enter(CrusherStates.Rising, 0f);
                break;
            case CrusherStates.Rising:
                m_exact = MathF.Max(m_exact - KitUnits.ToPixels(RiseSpeed) * dt, m_top);
                MoveTo(m_exact);
                if (m_exact <= m_top) Enter(CrusherStates.Waiting, 0f);
                break;
        }
    }

    private void Initialize()
    {
        if (m_initialized) return;
        m_initialized = true;
        m_platform = GameObject.GetComponent<MovingPlatform>();
        m_box = GameObject.GetComponent<BoxCollider2D>();
        Transform.Position = new Vector2(MathF.Round(Transform.Position.X), MathF.Round(Transform.Position.Y));
        m_top = m_exact = Transform.Position.Y;
        m_drop = KitUnits.ToPixels(MaxDrop);
        if (m_box is not null)
        {
            // the ground is read once, against the level's fixed platforms: the block never lands on a lift
            var bounds = m_box.Bounds;
            var hit = Physics2D.BoxCast(new Vector2(bounds.Center.X, bounds.Bottom - 0.5f), new Vector2(bounds.Width - 2f, 1f), new Vector2(0f, 1f), m_drop, 1 << KitLayers.Platforms, m_box);
            if (hit.Collider is not null) m_drop = MathF.Max(0f, MathF.Floor(hit.Distance + 0.01f));
        }
        if (Damage is not null) Damage.Enabled = false;
        if (Body is not null) m_bodyRest = Body.LocalPosition;
    }

    private void Enter(CrusherStates state, float timer)
    {
        State = state;
        m_timer = timer;
        if (Damage is not null) Damage.Enabled = state == CrusherStates.Falling;
    }

    private bool PlayerBelow()
    {
        if (m_box is null || m_drop <= 0f) return false;
        var bounds = m_box.Bounds;
        var centre = new Vector2(bounds.Center.X, bounds.Bottom + m_drop / 2f);
        return Physics2D.OverlapBox(centre, new Vector2(bounds.Width + 2f * WatchMargin, m_drop), KitLayers.PlayerMask) is not null;
    }

    private void MoveTo(float exactY)
    {
        var step = MathF.Round(exactY) - Transform.Position.Y;
        if (step == 0f) return;
        if (m_platform is not null) m_platform.MoveBy(new Vector2(0f, step));
        else Transform.Position += new Vector2(0f, step);
    }
}
