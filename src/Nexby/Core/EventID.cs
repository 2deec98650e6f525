namespace Nexby.Core;

/// <summary>the game's own event identifiers.</summary>
public static class EventID
{
    /// <summary>in-level events.</summary>
    public enum InGame
    {
        /// <summary>the hero picked up a star; parameter: the star's number.</summary>
        OnCollectStar = 0,
        OnCompleteLevel = 1,
        OnPlayerDead = 2,
    }
}
