/*
 * Handles the hero's head touching something with health. Knockback, hit feedback and self damage
 * run on each touch, while the damage itself waits on the owner's movement state. GorvikHealth
 * enables this component in Grow and disables it in Shrink.
 */
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Health;

namespace Tumbleroo.Game.Hero;

/// <summary>the big hero's head: it breaks or hurts what it touches, but only while he is jumping.</summary>
public class GorvikHeadOnTouch : DamageOnTouch
{
    private Character? m_owner;

    public override void OnCollideWithDamageable(Health health)
    {
        m_colliderHealth = health;
        m_colliderController = health.Controller;
        ApplyDamageCausedKnockback();
        OnHit?.Invoke();
        HitDamageableFeedback?.Play(Transform.Position, 1f);
        RaiseFreezeFrame();
        // Looked up on the first touch and then kept; with no Character above, the state test is
        // false and nothing is damaged.
        m_owner ??= GameObject.GetComponentInParent<Character>();
        if (m_owner?.MovementState.CurrentState == MovementStates.Jumping)
        {
            health.Damage(DamageCaused, GameObject, InvincibilityDuration, InvincibilityDuration);
            if (health.CurrentHealth <= 0) OnKill?.Invoke();
        }
        SelfDamage(DamageTakenEveryTime + DamageTakenDamageable);
    }
}
