namespace Tumbleroo.Scripts.UI;

/// <summary>
/// what the win's tally shows: the level's name, the run's points, the coins picked up and the whole
/// seconds left on the clock (none when it showed "∞"), and the level's best before this run (none
/// when the run keeps no records).
/// </summary>
public readonly record struct TallyFigures(string? LevelName, int Points, int Coins, int? SecondsLeft, int? BestBefore)
{
    /// <summary>whether this run beat the level's best.</summary>
    public bool IsNewBest => BestBefore is { } best && Points > best;

    /// <summary>the best after this run.</summary>
    public int? Best => BestBefore is { } best ? Math.Max(best, Points) : null;
}
