namespace LevelProver;

/// <summary>what playing a way from the level's start showed.</summary>
public sealed record ReplayOutcome(
    bool Finished,
    int FinishFrame,
    bool[] Stars,
    bool[] CheckPoints,
    bool Died,
    bool PoweredUp,
    IReadOnlyList<string> Problems,
    int FightFrames = -1,
    bool[]? Secrets = null,
    bool[]? Marks = null,
    float ClimbTiles = 0f)
{
    /// <summary>the boss fight's length, seconds from the boss's waking to its death; none without a fight won.</summary>
    public float? FightSeconds => FightFrames >= 0 ? FightFrames / 60f : null;

    public int StarCount => Stars.Count(s => s);
}
