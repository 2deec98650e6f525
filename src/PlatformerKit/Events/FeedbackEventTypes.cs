namespace PlatformerKit.Events;

/// <summary>the moments of play the kit itself sees, for sound and visual feedback to follow (stomps, hits, deaths and pick-ups have events of their own).</summary>
public enum FeedbackEventTypes
{
    /// <summary>a character left the ground (or the air) with a jump.</summary>
    Jump,
    /// <summary>a character came down on the ground from a jump or a fall.</summary>
    Land,
    /// <summary>a jumping character's head hit something solid above it.</summary>
    HeadBump,
    /// <summary>a weapon fired a shot.</summary>
    Shoot,
    /// <summary>a weapon was asked to fire and refused for want of ammunition.</summary>
    ShotRefused,
    /// <summary>a projectile hit an obstacle or something it hurts.</summary>
    ProjectileHit,
    /// <summary>a player made a check point the current one.</summary>
    CheckPoint,
    /// <summary>a player reached the finish zone.</summary>
    Finish,
}
