using Engine.Objects;
using PlatformerKit.Weapons;

namespace PlatformerKit.Abilities;

/// <summary>
/// holds the character's weapon and fires it: the player's fire button, or AI code through
/// <see cref="ShootStart"/> and <see cref="ShootStop"/>. the character starts with
/// <see cref="InitialWeapon"/>; <see cref="ChangeWeapon"/> swaps it for another template.
/// </summary>
public class CharacterHandleWeapon : CharacterAbility
{
    private readonly Dictionary<string, Weapon> m_comboWeapons = new();

    /// <summary>the weapon the character starts with (and gets back after losing a power-up).</summary>
    public Template? InitialWeapon;

    /// <summary>the id given to the initial weapon.</summary>
    public string InitialWeaponID = "1";

    /// <summary>where weapons are held; the character's own transform when not set.</summary>
    public Transform? WeaponAttachment;

    /// <summary>where ammunition is drawn from, for weapons that use it.</summary>
    public IAmmoSource? AmmoSource;

    public bool ReadInput = true;

    /// <summary>run after every change with the new weapon (or none).</summary>
    public Action<Weapon?>? OnWeaponChange;

    public Weapon? CurrentWeapon { get; private set; }

    public string CurrentWeaponID => CurrentWeapon?.WeaponID ?? "";

    public override void Initialization()
    {
        if (InitialWeapon is not null && CurrentWeapon is null) ChangeWeapon(InitialWeapon, InitialWeaponID);
    }

    protected override void HandleInput()
    {
        if (!ReadInput) return;
        if (m_inputManager!.ShootPressed) ShootStart();
        if (m_inputManager.ShootReleased) ShootStop();
    }

    public virtual void ShootStart()
    {
        if (!AbilityAuthorized) return;
        CurrentWeapon?.ShootStart();
    }

    public virtual void ShootStop() => CurrentWeapon?.ShootStop();

    /// <summary>
    /// replaces the weapon with a fresh one built from the template (null leaves the character
    /// unarmed). the old weapon is destroyed, or, with combo, put aside and used again the next time
    /// a weapon of its id is asked for.
    /// </summary>
    public virtual void ChangeWeapon(Template? newWeapon, string weaponID, bool combo = false)
    {
        ArgumentNullException.ThrowIfNull(weaponID);
        // the new one first: a template that builds no weapon leaves the old one in hand
        Weapon? next = null;
        if (newWeapon is not null)
        {
            if (m_comboWeapons.Remove(weaponID, out var kept) && !kept.IsDestroyed)
            {
                kept.GameObject.SetActive(true);
                next = kept;
            }
            else
            {
                next = Build(newWeapon);
            }
        }
        if (CurrentWeapon is { } old)
        {
            old.ShootStop();
            if (combo)
            {
                m_comboWeapons[old.WeaponID] = old;
                old.GameObject.SetActive(false);
            }
            else
            {
                GameObject.Destroy(old.GameObject);
            }
        }
        CurrentWeapon = next;
        if (next is not null)
        {
            next.WeaponID = weaponID;
            next.SetOwner(m_character, this);
        }
        OnWeaponChange?.Invoke(CurrentWeapon);
    }

    private Weapon Build(Template template)
    {
        var weaponObject = template.Instantiate();
        var weapon = weaponObject.GetComponent<Weapon>();
        if (weapon is null)
        {
            GameObject.Destroy(weaponObject);
            throw new InvalidOperationException($"the weapon template \"{template.Path}\" builds no Weapon");
        }
        weaponObject.Transform.SetParent(WeaponAttachment ?? Transform, keepWorldPosition: false);
        return weapon;
    }

    public override void ResetAbility() => ShootStop();
}
