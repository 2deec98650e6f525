namespace PlatformerKit.Events;

public enum HealthEventTypes
{
    /// <summary>a hit took health (or, for the hero, his size).</summary>
    Damage,

    /// <summary>the health died.</summary>
    Death,
}
