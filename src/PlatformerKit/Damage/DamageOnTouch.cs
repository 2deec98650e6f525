using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Health;

namespace PlatformerKit.Damage;

/// <summary>
/// a trigger area that hurts what it touches: every physics step a collider on the target layers
/// overlaps it, a health on that object (or a parent) is damaged, its controller is knocked back
/// away from the area, and the area itself may take damage. an invulnerable health is still told
/// of the hit (it runs its on-hit-zero callback) but nothing else happens. a health is touched at
/// most once a frame, however many of its colliders overlap. put it on an object with a trigger
/// collider.
/// </summary>
public class DamageOnTouch : Component
{
    private readonly List<GameObject> m_ignored = new();
    private readonly List<Health.Health> m_hitThisFrame = new();
    private long m_hitFrame = -1;
    private Vector2 m_collisionPoint;

    /// <summary>the layers it hurts.</summary>
    public int TargetLayerMask = KitLayers.PlayerMask;

    public int DamageCaused = 10;

    public KnockbackStyles KnockbackStyle = KnockbackStyles.SetForce;

    /// <summary>units per second, y up; the horizontal part points away from the area.</summary>
    public Vector2 KnockbackForce = new(10f, 10f);

    /// <summary>seconds the hurt health stays invulnerable (and flickers).</summary>
    public float InvincibilityDuration = 0.5f;

    /// <summary>damage the area takes on any hit.</summary>
    public int DamageTakenEveryTime;

    /// <summary>extra damage the area takes when it hits something with a health.</summary>
    public int DamageTakenDamageable;

    /// <summary>extra damage the area takes when it hits something without one.</summary>
    public int DamageTakenNonDamageable;

    public Feedback? HitDamageableFeedback;
    public Feedback? HitNonDamageableFeedback;

    /// <summary>seconds of real time the game freezes on a hit (raised as a freeze-frame event); 0 for none.</summary>
    public float FreezeFramesOnHitDuration;

    /// <summary>run when the area hurts a health.</summary>
    public Action? OnHit;

    /// <summary>run when a hit leaves the health at zero.</summary>
    public Action? OnKill;

    /// <summary>the health this area belongs to, which takes the self damage; found on this object or a parent.</summary>
    protected Health.Health? m_health;

    /// <summary>what the current hit touched.</summary>
    protected Health.Health? m_colliderHealth;
    protected CharacterController? m_colliderController;
    protected GameObject? m_collidingObject;

    protected override void Awake() => m_health = GameObject.GetComponentInParent<Health.Health>();

    /// <summary>the area will not touch this object (its owner, a shooter).</summary>
    public void IgnoreGameObject(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!m_ignored.Contains(target)) m_ignored.Add(target);
    }

    public void StopIgnoringObject(GameObject target) => m_ignored.Remove(target);

    public void ClearIgnoreList() => m_ignored.Clear();

    protected override void OnTriggerEnter(Collider2D other) => Colliding(other, entering: true);

    protected override void OnTriggerStay(Collider2D other) => Colliding(other, entering: false);

    /// <summary>a health is hurt on every step of the touch (its invulnerability spaces the hits); anything else only when the touch begins.</summary>
    protected virtual void Colliding(Collider2D collider, bool entering)
    {
        if (!IsActiveAndEnabled) return;
        var target = collider.GameObject;
        if ((TargetLayerMask & (1 << target.Layer)) == 0 || IsIgnored(target)) return;
        m_health ??= GameObject.GetComponentInParent<Health.Health>();
        var health = target.GetComponentInParent<Health.Health>();
        if (health is not null && health == m_health) return;
        m_collidingObject = target;
        m_collisionPoint = collider.Transform.Position;
        m_colliderHealth = health;
        m_colliderController = health?.Controller ?? target.GetComponentInParent<CharacterController>();
        if (health is null || !health.IsActiveAndEnabled)
        {
            if (entering) OnCollideWithNonDamageable();
        }
        else if (health.CurrentHealth > 0 && FirstTouchThisFrame(health)) OnCollideWithDamageable(health);
    }

    // a target touching with two colliders (its body and its hit box) is hit once
    private bool FirstTouchThisFrame(Health.Health health)
    {
        var frame = Time.FrameCount;
        if (frame != m_hitFrame)
        {
            m_hitFrame = frame;
            m_hitThisFrame.Clear();
        }
        if (m_hitThisFrame.Contains(health)) return false;
        m_hitThisFrame.Add(health);
        return true;
    }

    private bool IsIgnored(GameObject target)
    {
        foreach (var ignored in m_ignored)
            if (target == ignored || target.Transform.IsChildOf(ignored.Transform)) return true;
        return false;
    }

    /// <summary>
    /// a live health touched: knock its controller back, run <see cref="OnHit"/>, play the hit
    /// feedback, ask for the freeze frame, damage it, run <see cref="OnKill"/> if that killed it, and
    /// take the self damage. an invulnerable health only hears the hit.
    /// </summary>
    public virtual void OnCollideWithDamageable(Health.Health health)
    {
        m_colliderHealth = health;
        m_colliderController = health.Controller;
        if (!health.CanTakeDamageThisFrame())
        {
            health.Damage(DamageCaused, GameObject, InvincibilityDuration, InvincibilityDuration);
            return;
        }
        ApplyDamageCausedKnockback();
        OnHit?.Invoke();
        HitDamageableFeedback?.Play(Transform.Position);
        RaiseFreezeFrame();
        health.Damage(DamageCaused, GameObject, InvincibilityDuration, InvincibilityDuration);
        if (health.CurrentHealth <= 0) OnKill?.Invoke();
        SelfDamage(DamageTakenEveryTime + DamageTakenDamageable);
    }

    /// <summary>something without a health touched (a wall on a target layer): the feedback and the self damage.</summary>
    public virtual void OnCollideWithNonDamageable()
    {
        HitNonDamageableFeedback?.Play(Transform.Position);
        SelfDamage(DamageTakenEveryTime + DamageTakenNonDamageable);
    }

    /// <summary>throws the touched controller away from the area: sideways by the relative positions, up or down as the force says.</summary>
    protected virtual void ApplyDamageCausedKnockback()
    {
        if (KnockbackStyle == KnockbackStyles.NoKnockback || m_colliderController is null) return;
        var force = new Vector2(KnockbackDirection() * MathF.Abs(KnockbackForce.X), KnockbackForce.Y);
        if (KnockbackStyle == KnockbackStyles.SetForce) m_colliderController.SetForce(force);
        else m_colliderController.AddForce(force);
    }

    // +1 when the target is to the right of the area; straight on top, the way the area's owner faces
    protected float KnockbackDirection()
    {
        var dx = m_collisionPoint.X - Transform.Position.X;
        if (dx != 0f) return MathF.Sign(dx);
        var owner = GameObject.GetComponentInParent<Character>();
        return owner is null || owner.IsFacingRight ? 1f : -1f;
    }

    /// <summary>raises the freeze frame for the duration, unless time is stopped already.</summary>
    protected void RaiseFreezeFrame()
    {
        if (FreezeFramesOnHitDuration > 0f && Time.TimeScale > 0f) FreezeFrameEvent.Trigger(MathF.Abs(FreezeFramesOnHitDuration));
    }

    /// <summary>damages the area's own health (a projectile that breaks on impact).</summary>
    protected virtual void SelfDamage(int damage)
    {
        if (damage <= 0 || m_health is null) return;
        m_health.Damage(damage, GameObject, 0f, 0f);
    }
}
