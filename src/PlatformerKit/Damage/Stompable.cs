using System.Numerics;
using Engine.Objects;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace PlatformerKit.Damage;

/// <summary>
/// a character the hero can jump on. the falling hero's controller finds it with rays from its feet
/// (on its stomp layers, the enemies by default) and calls <see cref="PerformStomp"/>: the hero
/// bounces off, this health takes the stomp damage, and the hero may get his jumps back.
/// </summary>
public class Stompable : Component
{
    protected Health.Health? m_health;

    public int DamagePerStomp = 10;

    public KnockbackStyles KnockbackType = KnockbackStyles.SetForce;

    /// <summary>the bounce given to the stomper, units per second, y up.</summary>
    public Vector2 KnockbackForce = new(0f, 15f);

    /// <summary>seconds this health stays invulnerable after a stomp.</summary>
    public float InvincibilityDuration = 0.5f;

    public bool ResetNumberOfJumpsOnStomp;

    public Health.Health? Health => m_health ??= GameObject.GetComponentInParent<Health.Health>();

    /// <summary>enabled and alive.</summary>
    public virtual bool CanBeStomped => IsActiveAndEnabled && Health is not { CurrentHealth: <= 0 };

    /// <summary>the stomper (its controller) landed on top: bounce it, hurt this, and reset its jump.</summary>
    public virtual void PerformStomp(CharacterController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        KnockStomperBack(controller);
        Health?.Damage(DamagePerStomp, controller.GameObject, InvincibilityDuration, InvincibilityDuration);
        ResetStomperJump(controller);
    }

    /// <summary>
    /// the bounce. a set force with no sideways part leaves the stomper's run as it was, so a
    /// stomp does not stop a hero who holds the stick.
    /// </summary>
    protected void KnockStomperBack(CharacterController controller)
    {
        switch (KnockbackType)
        {
            case KnockbackStyles.SetForce when KnockbackForce.X == 0f:
                controller.SetVerticalForce(KnockbackForce.Y);
                break;
            case KnockbackStyles.SetForce:
                controller.SetForce(KnockbackForce);
                break;
            case KnockbackStyles.AddForce:
                controller.AddForce(KnockbackForce);
                break;
        }
    }

    /// <summary>a bounce is a fresh jump: not cut by a release before it, and the jumps back if asked.</summary>
    protected void ResetStomperJump(CharacterController controller)
    {
        if (controller.GetComponent<Character>()?.FindAbility<CharacterJump>() is not { } jump) return;
        jump.ResetJumpButtonReleased();
        if (ResetNumberOfJumpsOnStomp) jump.ResetNumberOfJumps();
    }
}
