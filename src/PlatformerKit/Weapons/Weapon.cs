using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace PlatformerKit.Weapons;

/// <summary>
/// something a character fires. <see cref="ShootStart"/> fires at once if the weapon is ready (its
/// rate allows and its ammunition, if it has a <see cref="WeaponAmmo"/>, suffices); an automatic
/// weapon goes on firing at its rate until <see cref="ShootStop"/>. what a shot does is
/// <see cref="WeaponUse"/>; a weapon without ammunition never runs out.
/// </summary>
public class Weapon : Component
{
    private double m_lastShot = double.NegativeInfinity;
    private bool m_triggerHeld;
    private WeaponAmmo? m_ammo;
    private bool m_ammoLooked;

    public string WeaponID = "";

    public WeaponTriggerModes TriggerMode = WeaponTriggerModes.SemiAuto;

    /// <summary>the fire rate: seconds of game time between two shots.</summary>
    public float TimeBetweenUses = 0.25f;

    /// <summary>run after each shot.</summary>
    public Action? OnShoot;

    /// <summary>run when a shot is refused for want of ammunition.</summary>
    public Action? OnOutOfAmmo;

    public Character? Owner { get; private set; }

    public CharacterHandleWeapon? Handler { get; private set; }

    public bool IsShooting => m_triggerHeld;

    public int ShotsFired { get; private set; }

    public WeaponAmmo? Ammo
    {
        get
        {
            if (!m_ammoLooked)
            {
                m_ammoLooked = true;
                m_ammo = GetComponent<WeaponAmmo>();
            }
            return m_ammo;
        }
    }

    /// <summary>true when the facing of the owner (or of the weapon itself without one) is to the right.</summary>
    public bool FacingRight => Owner?.IsFacingRight ?? Transform.LossyScale.X >= 0f;

    public void SetOwner(Character? owner, CharacterHandleWeapon? handler)
    {
        Owner = owner;
        Handler = handler;
    }

    public virtual void ShootStart()
    {
        m_triggerHeld = true;
        TryShoot();
    }

    public virtual void ShootStop() => m_triggerHeld = false;

    protected override void Update()
    {
        if (m_triggerHeld && TriggerMode == WeaponTriggerModes.Auto) TryShoot();
    }

    /// <summary>fires if the rate and the ammunition allow; true when it fired.</summary>
    protected bool TryShoot()
    {
        var now = Time.GameTime;
        if (now - m_lastShot < TimeBetweenUses - 1e-4) return false;
        if (Ammo is { } ammo && !ammo.ConsumeAmmo())
        {
            OnOutOfAmmo?.Invoke();
            Events.FeedbackEvent.Trigger(Events.FeedbackEventTypes.ShotRefused, Transform.Position, Owner);
            return false;
        }
        m_lastShot = now;
        ShotsFired++;
        WeaponUse();
        OnShoot?.Invoke();
        Events.FeedbackEvent.Trigger(Events.FeedbackEventTypes.Shoot, Transform.Position, Owner);
        return true;
    }

    /// <summary>what one shot does; the base weapon does nothing but count it.</summary>
    protected virtual void WeaponUse() { }
}
