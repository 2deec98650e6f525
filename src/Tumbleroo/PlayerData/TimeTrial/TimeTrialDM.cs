namespace DataSystem.TimeTrial;

/// <summary>
/// the stored time trial record (UD document "Time Trial"): the best time of each level, in fixed
/// steps of 1/60 s. <see cref="version"/> says which shape it has; a newer one is read but never written.
/// </summary>
public sealed class TimeTrialDM
{
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;
    public List<TimeTrialBest> bests = new();
}
