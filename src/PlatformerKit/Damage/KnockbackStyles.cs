namespace PlatformerKit.Damage;

/// <summary>how a knock-back reaches the controller it throws: not at all, replacing its speed, or added to it.</summary>
public enum KnockbackStyles
{
    NoKnockback,
    SetForce,
    AddForce,
}
