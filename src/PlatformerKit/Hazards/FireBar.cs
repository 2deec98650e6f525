using System.Numerics;
using Engine.Objects;
using Engine.Timing;

namespace PlatformerKit.Hazards;

/// <summary>
/// a chain of links (fireballs, each with its own damage area) turning about this object at a steady
/// rate: link i sits i × <see cref="Spacing"/> pixels from the pivot along the bar. the angle grows
/// with the game time the bar has run and nothing else, so a replay meets the bar where it was met
/// before, and a bar out of sight is where its clock says when the hero arrives.
/// </summary>
public class FireBar : Component
{
    /// <summary>the links from the pivot outwards; the first usually sits on the pivot itself.</summary>
    public List<Transform> Links = new();

    /// <summary>pixels between two links.</summary>
    public float Spacing = 8f;

    /// <summary>degrees a second; more than zero turns clockwise on the screen (y down), less turns back.</summary>
    public float DegreesPerSecond = 90f;

    /// <summary>degrees at the start; 0 points right, 90 down.</summary>
    public float StartAngle;

    private float m_angle;
    private bool m_initialized;

    /// <summary>the bar's angle now, in degrees from 0 to 360.</summary>
    public float Angle => m_angle;

    protected override void Start() => Initialize();

    protected override void Update()
    {
        Initialize();
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        m_angle = Wrap(m_angle + DegreesPerSecond * dt);
        Place();
    }

    private void Initialize()
    {
        if (m_initialized) return;
        m_initialized = true;
        m_angle = Wrap(StartAngle);
        Place();
    }

    private void Place()
    {
        var radians = m_angle * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * Spacing;
        var pivot = Transform.Position;
        for (var i = 0; i < Links.Count; i++) Links[i].Position = pivot + along * i;
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }
}
