namespace PlatformerKit.Weapons;

/// <summary>SemiAuto fires once per press; Auto keeps firing at the weapon's rate while held.</summary>
public enum WeaponTriggerModes
{
    SemiAuto,
    Auto,
}
