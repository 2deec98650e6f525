using Engine.Logging;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;

namespace DataSystem.TimeTrial;

/// <summary>
/// the player's best times against the clock: the UD document "Time Trial" in the encrypted save.
/// main thread, logged-in user. a record of a newer version than this game knows is read for what it
/// can and never overwritten.
/// </summary>
public static class TimeTrialDI
{
    public static string GetPath() => "Time Trial";

    /// <summary>the level's best in fixed steps, or none before its first finished run.</summary>
    public static int? GetBest(int level) => Load().bests.FirstOrDefault(best => best.level == level)?.steps;

    /// <summary>the best times of every level that has one.</summary>
    public static IReadOnlyDictionary<int, int> GetBests()
    {
        var bests = new Dictionary<int, int>();
        foreach (var best in Load().bests)
            if (best.steps > 0 && (!bests.TryGetValue(best.level, out var known) || best.steps < known)) bests[best.level] = best.steps;
        return bests;
    }

    /// <summary>keeps the time when it beats the level's best; true when it did.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a time of no steps.</exception>
    public static bool SetBest(int level, int steps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        var data = Load();
        var best = data.bests.FirstOrDefault(b => b.level == level);
        if (best is not null && best.steps <= steps) return false;
        if (data.version > TimeTrialDM.CurrentVersion)
        {
            Log.Warning($"the time trial record is of version {data.version}, newer than this game's {TimeTrialDM.CurrentVersion}: the time is not kept");
            return false;
        }
        if (best is null) data.bests.Add(new TimeTrialBest { level = level, steps = steps });
        else best.steps = steps;
        Store.Save(GetPath(), data);
        return true;
    }

    public static string GhostPath(int level) => "Time Trial Ghost " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>the ghost of the level's best run, or none.</summary>
    public static TimeTrialGhostDM? GetGhost(int level) => Store.Load<TimeTrialGhostDM>(GhostPath(level));

    public static void SetGhost(TimeTrialGhostDM ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        Store.Save(GhostPath(ghost.level), ghost);
    }

    public static void DeleteGhost(int level) => Store.Delete(GhostPath(level));

    private static UserData Store =>
        SaveGame.UD ?? throw new InvalidOperationException("the time trial record needs a logged-in user: no UD store");

    private static TimeTrialDM Load() => Store.Load(GetPath(), () => new TimeTrialDM()) ?? new TimeTrialDM();
}
