using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;

namespace PlatformerKit.Characters;

/// <summary>
/// a solid pad (a <see cref="BoxCollider2D"/> on a platform layer) that throws whoever lands on it
/// <see cref="Height"/> units up. the throw is the world's, not a jump: it is the same however the
/// button is held, and a press on landing does not replace it with a lower jump. the launch speed
/// is worked out from the rider's own gravity (v = √(2gh)), so a throw is a height whatever the
/// character's physics.
/// </summary>
public class Spring : Component
{
    private readonly Collider2D[] m_touching = new Collider2D[4];
    private BoxCollider2D? m_box;

    /// <summary>units the rider's feet rise above the spring's top.</summary>
    public float Height = 8f;

    /// <summary>who is thrown.</summary>
    public int RiderMask = KitLayers.PlayerMask;

    /// <summary>raised at each throw, with the rider.</summary>
    public event Action<Spring, CharacterController>? Threw;

    public BoxCollider2D? Box => m_box ??= GetComponent<BoxCollider2D>();

    /// <summary>the upward speed, units per second, that takes a rider under this gravity (negative, units per second squared) to the spring's height.</summary>
    public float LaunchSpeed(float gravity) => MathF.Sqrt(2f * MathF.Abs(gravity) * MathF.Max(0f, Height));

    // after the characters have moved: whoever stands on the top now leaves it
    protected override void LateUpdate()
    {
        if (Box is not { IsActiveAndEnabled: true } box) return;
        var bounds = box.Bounds;
        var above = new Vector2(bounds.Center.X, bounds.Top - 1f);
        var count = Physics2D.OverlapBoxNonAlloc(above, new Vector2(bounds.Width, 2f), m_touching, RiderMask, box);
        for (var i = 0; i < count; i++)
        {
            var rider = m_touching[i].GameObject.GetComponentInParent<CharacterController>();
            if (rider is null || rider.StandingOn != box || rider.Speed.Y > 0f) continue;
            Throw(rider);
        }
        Array.Clear(m_touching);
    }

    protected virtual void Throw(CharacterController rider)
    {
        rider.SetVerticalForce(LaunchSpeed(rider.Parameters.Gravity));
        rider.GetComponent<Character>()?.FindAbility<CharacterJump>()?.Thrown();
        Threw?.Invoke(this, rider);
    }
}
