using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Characters;

namespace PlatformerKit.Mechanisms;

/// <summary>
/// a solid door that slides up out of the way while any <see cref="Switch"/> of its
/// <see cref="Channel"/> is thrown, and down again when none is. it never closes onto a player in
/// its doorway: it waits until he has gone through. riders on its top move with it through the
/// <see cref="MovingPlatform"/> on the same object, when there is one. the switches are found once,
/// on its first frame, among the level's objects.
/// </summary>
public class SwitchDoor : Component
{
    private readonly List<Switch> m_switches = new();
    private MovingPlatform? m_platform;
    private BoxCollider2D? m_box;
    private float m_closedY;
    private float m_exact;
    private bool m_initialized;

    public int Channel;

    /// <summary>units per second going up.</summary>
    public float OpenSpeed = 6f;

    /// <summary>units per second coming down.</summary>
    public float CloseSpeed = 4f;

    /// <summary>pixels it slides up to stand open; its own height by default.</summary>
    public float Travel = -1f;

    /// <summary>whether a switch of its channel holds it open (it may still be on its way).</summary>
    public bool Opening { get; private set; }

    /// <summary>whether it has slid all the way up.</summary>
    public bool IsOpen => m_initialized && m_exact <= m_closedY - Travel;

    /// <summary>whether it stands shut, barring the way.</summary>
    public bool IsClosed => !m_initialized || m_exact >= m_closedY;

    public IReadOnlyList<Switch> Switches => m_switches;

    protected override void Start() => Initialize();

    protected override void Update()
    {
        Initialize();
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        Opening = false;
        foreach (var lever in m_switches)
            if (lever.IsOn) Opening = true;
        if (Opening) m_exact = MathF.Max(m_exact - KitUnits.ToPixels(OpenSpeed) * dt, m_closedY - Travel);
        else if (m_exact < m_closedY && !PlayerInDoorway()) m_exact = MathF.Min(m_exact + KitUnits.ToPixels(CloseSpeed) * dt, m_closedY);
        var step = MathF.Round(m_exact) - Transform.Position.Y;
        if (step == 0f) return;
        if (m_platform is not null) m_platform.MoveBy(new Vector2(0f, step));
        else Transform.Position += new Vector2(0f, step);
    }

    private void Initialize()
    {
        if (m_initialized) return;
        m_initialized = true;
        m_platform = GameObject.GetComponent<MovingPlatform>();
        m_box = GameObject.GetComponent<BoxCollider2D>();
        Transform.Position = new Vector2(MathF.Round(Transform.Position.X), MathF.Round(Transform.Position.Y));
        m_closedY = m_exact = Transform.Position.Y;
        if (Travel < 0f) Travel = m_box?.Size.Y ?? KitUnits.PixelsPerUnit;
        foreach (var lever in GameLoop.Current.FindObjectsOfType<Switch>())
            if (lever.Channel == Channel) m_switches.Add(lever);
    }

    private bool PlayerInDoorway()
    {
        if (m_box is null) return false;
        // the doorway is where the door stands when shut
        var bounds = m_box.Bounds;
        var shut = new Vector2(bounds.Center.X, bounds.Center.Y + (m_closedY - Transform.Position.Y));
        return Physics2D.OverlapBox(shut, bounds.Size, KitLayers.PlayerMask) is not null;
    }
}
