namespace LevelProver;

/// <summary>what a search cost: rounds of going back and exploring, steps played, new runs of the level, frames simulated (of them replayed to go back), places archived, seconds.</summary>
public record struct SearchStats(long Rounds, long Played, long Restarts, long Frames, long Replayed, int Places, double Seconds);
