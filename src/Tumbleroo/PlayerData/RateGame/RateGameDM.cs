namespace DataSystem.RateGame;

/// <summary>the stored rating record: how often the rate prompt opened and whether the player rated.</summary>
public sealed class RateGameDM
{
    public int openCount;
    public bool rated;
}
