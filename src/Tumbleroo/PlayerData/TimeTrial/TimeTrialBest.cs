namespace DataSystem.TimeTrial;

/// <summary>one level's best time against the clock.</summary>
public sealed class TimeTrialBest
{
    public int level;

    /// <summary>fixed steps of 1/60 s from the first input to the finish.</summary>
    public int steps;
}
