/*
 * Keeps no copy in memory: each read loads the record, and each change loads it, sets one field
 * and saves the whole, so the other field survives.
 */
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;

namespace DataSystem.RateGame;

/// <summary>the rating record: the UD document "Rate Game". main thread, logged-in user.</summary>
public static class RateGameDI
{
    public static string GetPath() => "Rate Game";

    public static void IncreaseOpenCount()
    {
        var data = Load();
        data.openCount++;
        Save(data);
    }

    public static int GetOpenCount() => Load().openCount;

    public static void SetRateStatus(bool rated)
    {
        var data = Load();
        data.rated = rated;
        Save(data);
    }

    public static bool IsRated() => Load().rated;

    private static UserData Store =>
        SaveGame.UD ?? throw new InvalidOperationException("the rating record needs a logged-in user: no UD store");

    private static RateGameDM CreateDefault() => new();

    /// <summary>
    /// A null from the store becomes a fresh record, so callers can use the result unchecked: count
    /// 0, not rated.
    /// </summary>
    private static RateGameDM Load() => Store.Load(GetPath(), CreateDefault) ?? CreateDefault();

    private static void Save(RateGameDM data) => Store.Save(GetPath(), data);
}
