using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 2's leap: one jump of the boss (this object's parent) to <see cref="endValue"/>, as long as the attack waits for it.</summary>
public sealed class Boss2Jumping : Component
{
    public const float JumpSeconds = 1.367f;

    /// <summary>how high the leap rises, units.</summary>
    public float JumpPower = 4f;

    /// <summary>where the leap lands, world pixels.</summary>
    public Vector2 endValue;

    private Transform? m_parent;

    protected override void Start() => m_parent = Transform.Parent ?? Transform;

    public void PerformJump()
    {
        var body = m_parent ?? Transform.Parent ?? Transform;
        Tweens.Jump(body, endValue, KitUnits.ToPixels(JumpPower), 1, JumpSeconds);
    }
}
