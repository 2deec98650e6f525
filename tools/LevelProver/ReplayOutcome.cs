namespace LevelProver;

/// <summary>what playing a way from the level's start showed.</summary>
public sealed record ReplayOutcome(
    bool Finished,
    int FinishFrame,
    bool[] Stars,
    bool[] CheckPoints,
    bool Died,
    bool PoweredUp,
    IReadOnlyList<string> Problems)
{
    public int StarCount => Stars.Count(s => s);
}
