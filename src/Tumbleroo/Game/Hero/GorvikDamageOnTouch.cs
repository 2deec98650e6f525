using PlatformerKit.Damage;
using PlatformerKit.Health;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// the hero's whole body during the super star: it hurts what it touches, invulnerable or not,
/// except strong enemies (more than <see cref="StrongHealth"/> health, the bosses) which are immune.
/// </summary>
public class GorvikDamageOnTouch : DamageOnTouch
{
    public const int StrongHealth = 10;

    public override void OnCollideWithDamageable(Health health)
    {
        health.Invulnerable = false;
        if (health.CurrentHealth > StrongHealth) return;
        m_colliderHealth = health;
        m_colliderController = health.Controller;
        ApplyDamageCausedKnockback();
        OnHit?.Invoke();
        HitDamageableFeedback?.Play(Transform.Position, 1f);
        RaiseFreezeFrame();
        health.Damage(DamageCaused, GameObject, InvincibilityDuration, InvincibilityDuration);
        if (health.CurrentHealth <= 0) OnKill?.Invoke();
        SelfDamage(DamageTakenEveryTime + DamageTakenDamageable);
    }
}
