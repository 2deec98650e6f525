using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Enemies;

/// <summary>a flyer's beat: to and fro between where it starts and an offset, at a steady speed; it stops when its character dies.</summary>
public sealed class PatrolPath : Component
{
    /// <summary>the far end of the beat from the start, units (y up).</summary>
    public Vector2 Offset = new(0f, 3f);

    /// <summary>units per second.</summary>
    public float Speed = 2f;

    private Vector2 m_start;
    private bool m_outwards = true;
    private Character? m_character;

    protected override void Start()
    {
        m_start = Transform.Position;
        m_character = GetComponent<Character>();
    }

    protected override void Update()
    {
        if (m_character is { IsDead: true }) return;
        var target = m_outwards ? m_start + KitUnits.ToPixels(Offset) : m_start;
        var position = Transform.Position;
        var step = KitUnits.ToPixels(Speed) * Time.DeltaTime;
        var left = target - position;
        var distance = left.Length();
        if (distance <= step)
        {
            Transform.Position = target;
            m_outwards = !m_outwards;
            return;
        }
        Transform.Position = position + left / distance * step;
    }
}
