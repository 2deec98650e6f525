using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;

namespace PlatformerKit.Characters;

/// <summary>
/// a gust over an area (the box collider on its object, a trigger): while it blows, every controller
/// whose box is inside is pushed by <see cref="Push"/> through <see cref="CharacterController.AddPush"/>,
/// on the ground and in the air, without it becoming part of his own speed. it blows for
/// <see cref="BlowTime"/> seconds and rests for <see cref="RestTime"/>, its cycle <see cref="Phase"/>
/// seconds in at the start; no rest blows steadily. the cycle runs on game time from the start, so a
/// replay meets each gust where it met it before.
/// </summary>
public class WindGust : Component
{
    private readonly Collider2D[] m_inside = new Collider2D[8];
    private Collider2D? m_area;
    private float m_clock;

    /// <summary>units per second, y up, added to whoever is inside while it blows.</summary>
    public Vector2 Push = new(-3f, 0f);

    public float BlowTime = 2f;

    public float RestTime;

    public float Phase;

    /// <summary>the layers it pushes; the hero's by default.</summary>
    public int TargetLayerMask = KitLayers.PlayerMask;

    public bool IsBlowing => RestTime <= 0f || Cycle(m_clock + Phase) < BlowTime;

    /// <summary>seconds until the gust next changes, blowing or resting; steady wind never does.</summary>
    public float UntilChange => RestTime <= 0f ? float.PositiveInfinity
        : Cycle(m_clock + Phase) is var t && t < BlowTime ? BlowTime - t : BlowTime + RestTime - t;

    protected override void Awake() => m_area = GetComponent<Collider2D>();

    protected override void Update()
    {
        m_clock += Time.DeltaTime;
        if (m_area is null || Push == Vector2.Zero || !IsBlowing) return;
        var bounds = m_area.Bounds;
        var found = Physics2D.OverlapBoxNonAlloc(bounds.Center, bounds.Size, m_inside, TargetLayerMask, m_area);
        for (var i = 0; i < found; i++)
        {
            if (m_inside[i].IsTrigger) continue;
            m_inside[i].GetComponent<CharacterController>()?.AddPush(Push);
        }
    }

    private float Cycle(float seconds)
    {
        var period = BlowTime + RestTime;
        var t = seconds % period;
        return t < 0f ? t + period : t;
    }
}
