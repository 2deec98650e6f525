namespace Tumbleroo.Game.Level;

/// <summary>what a level entity does while the hero is far from it.</summary>
public enum OffScreen
{
    /// <summary>it goes on as near and is drawn wherever it is: a boss, its timers and its arena.</summary>
    Runs,

    /// <summary>it goes on as near but is not drawn: a moving platform's cycle, a launcher's shots.</summary>
    Unseen,

    /// <summary>it sleeps, and goes on from where it was when the hero nears it again.</summary>
    Sleeps,
}
