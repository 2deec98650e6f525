namespace LevelProver;

/// <summary>how a search is bounded and how it explores.</summary>
public sealed record SearchLimits
{
    /// <summary>wall-clock time for one search.</summary>
    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>frames each macro action is held.</summary>
    public int StepFrames { get; init; } = 4;

    /// <summary>macro actions played from a place each round before going back.</summary>
    public int ExploreSteps { get; init; } = 40;

    /// <summary>the chance that a step also presses fire.</summary>
    public double FireChance { get; init; } = 0.08;

    /// <summary>the same while a boss stands between the hero and the finish.</summary>
    public double BossFireChance { get; init; } = 0.35;

    /// <summary>the part of the level's time limit a way may use.</summary>
    public float TimeShare { get; init; } = 0.5f;

    /// <summary>the same seed explores the same way, so a search can be repeated.</summary>
    public int Seed { get; init; } = 12;
}
