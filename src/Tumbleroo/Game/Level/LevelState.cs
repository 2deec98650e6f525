namespace Tumbleroo.Game.Level;

/// <summary>where a run of a level stands, as its controller sees it. won and lost end only by leaving the scene.</summary>
public enum LevelState
{
    Playing,

    /// <summary>the second of real time between a death and the revival offer.</summary>
    Dying,

    RevivalOffer,
    TimeOutOffer,
    Paused,
    Won,
    Lost,
}
