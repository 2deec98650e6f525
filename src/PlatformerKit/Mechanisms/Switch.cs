using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Characters;

namespace PlatformerKit.Mechanisms;

/// <summary>
/// a lever a player throws by touching it; it opens every <see cref="SwitchDoor"/> of its
/// <see cref="Channel"/>. it stays thrown, or with <see cref="Seconds"/> above zero falls back when
/// they run out, and a player must leave it and touch it again to throw it anew. it reads the
/// players in its own box each frame, so it needs no trigger callbacks and no rigid body.
/// </summary>
public class Switch : Component
{
    private bool m_touching;
    private float m_left;

    public int Channel;

    /// <summary>seconds it stays thrown; zero keeps it thrown for good.</summary>
    public float Seconds;

    /// <summary>the box, centred on the object, where a player throws it.</summary>
    public Vector2 Size = new(16f, 16f);

    public bool IsOn { get; private set; }

    /// <summary>seconds left before a timed switch falls back.</summary>
    public float SecondsLeft => IsOn && Seconds > 0f ? m_left : 0f;

    /// <summary>called with true when it is thrown and false when a timed one falls back.</summary>
    public Action<bool>? OnChanged;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        if (IsOn && Seconds > 0f)
        {
            m_left -= dt;
            if (m_left <= 0f)
            {
                IsOn = false;
                OnChanged?.Invoke(false);
            }
        }
        var touching = Physics2D.OverlapBox(Transform.Position, Size, KitLayers.PlayerMask) is not null;
        if (touching && !m_touching && !IsOn)
        {
            IsOn = true;
            m_left = Seconds;
            OnChanged?.Invoke(true);
        }
        m_touching = touching;
    }
}
