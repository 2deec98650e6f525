namespace Tumbleroo.Game.Level;

/// <summary>what a level entity does while the hero is far from it.</summary>
public enum OffScreen
{
    /// <summary>it goes on as near: a boss's timers, a moving platform's cycle, a launcher's shots.</summary>
    Runs,

    /// <summary>it sleeps, and goes on from where it was when the hero nears it again.</summary>
    Sleeps,
}
