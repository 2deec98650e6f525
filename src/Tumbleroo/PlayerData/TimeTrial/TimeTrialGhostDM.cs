namespace DataSystem.TimeTrial;

/// <summary>
/// the stored ghost of a level's best run (UD document "Time Trial Ghost N"): the replay header, the
/// input script and the hero's packed poses with the pictures they show.
/// </summary>
public sealed class TimeTrialGhostDM
{
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;
    public int level;
    public int steps;
    public string game = "";
    public string map = "";
    public int seed;
    public string script = "";
    public List<TimeTrialGhostSprite> sprites = new();
    public string poses = "";
}
