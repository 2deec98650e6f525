using System.Globalization;
using GameDataTable.Level;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UR;

namespace DataSystem.Level;

/// <summary>
/// the level records: one UR row of category "Level" per unlocked level (resource id = the level
/// number), holding a <see cref="LevelData"/>. a level is unlocked exactly when its row exists.
/// main thread, logged-in user.
/// </summary>
public static class LevelDI
{
    public const string category = "Level";
    private const string ScenePrefix = "Level_";

    private static UserResource Store =>
        SaveGame.UR ?? throw new InvalidOperationException("level records need a logged-in user: no UR store");

    public static LevelData? GetLevelData(int level) => GetRowUr(level)?.GetData<LevelData>();

    /// <summary>the level's record, created (which unlocks the level) when missing.</summary>
    public static LevelData GetLevelDataForce(int level) => Read(GetRowUrForce(level));

    public static bool SetHighScore(int level, int score)
    {
        var row = GetRowUrForce(level);
        var data = Read(row);
        if (data.highScore < score) data.highScore = score;
        row.SetData(data);
        return row.Commit();
    }

    public static bool SetCompleteLevel(int level)
    {
        var row = GetRowUrForce(level);
        var data = Read(row);
        data.complete = true;
        row.SetData(data);
        return row.Commit();
    }

    /// <summary>a level's stars are numbered from 0.</summary>
    public const int StarCount = 3;

    /// <summary>false, without a write, when the star was already collected.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a star id outside 0 to 2.</exception>
    public static bool CollectStar(int level, int starId)
    {
        if (starId is < 0 or >= StarCount)
            throw new ArgumentOutOfRangeException(nameof(starId), starId, $"a level has stars 0 to {StarCount - 1}; star {starId} of level {level} cannot be collected");
        var row = GetRowUrForce(level);
        var data = Read(row);
        if (data.listStarReached.Contains(starId)) return false;
        data.listStarReached.Add(starId);
        row.SetData(data);
        return row.Commit();
    }

    public static int CountStarReached(int level) => GetLevelData(level)?.listStarReached.Count ?? 0;

    public static List<int> GetListStarReached(int level) => GetLevelData(level)?.listStarReached ?? new List<int>();

    /// <summary>true when the level is unlocked.</summary>
    public static bool GetLevelLockState(int level) => GetRowUr(level) is not null;

    /// <summary>
    /// the last level of the unbroken run of unlocked levels in table order, at least 1; 80 once
    /// the walk reaches level 80.
    /// </summary>
    public static int GetMaxLevelCanPlay()
    {
        foreach (var row in LevelTable.Rows ?? [])
        {
            if (row.Level == LevelTable.LastLevel) return LevelTable.LastLevel;
            if (!GetLevelLockState(row.Level)) return Math.Max(1, row.Level - 1);
        }
        return 1;
    }

    /// <summary>the number after "_" in a level's scene name: "Level_12" gives 12.</summary>
    /// <exception cref="FormatException">the name has no "_" or no number after it.</exception>
    public static int GetLevelFromSceneName(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var pieces = sceneName.Split('_');
        if (pieces.Length < 2) throw new FormatException($"'{sceneName}' is not a level's scene name: it has no \"_\"");
        return int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            ? level
            : throw new FormatException($"'{sceneName}' is not a level's scene name: '{pieces[1]}' is not a number");
    }

    public static string GetTheNextLevel(int currentLevel) => ScenePrefix + (currentLevel + 1).ToString(CultureInfo.InvariantCulture);

    private static RowUR? GetRowUr(int level) => Store.GetFirst(category, ResourceId(level));

    private static RowUR GetRowUrForce(int level)
    {
        var row = GetRowUr(level);
        if (row is not null) return row;
        Store.Insert(new RowUR(category, ResourceId(level), 1, new LevelData(), SyncStatus.NotSync));
        return GetRowUr(level) ?? throw new InvalidOperationException($"the record of level {level} could not be created");
    }

    // a row whose document was emptied reads as a fresh record rather than failing every caller
    private static LevelData Read(RowUR row) => row.GetData<LevelData>() ?? new LevelData();

    private static string ResourceId(int level) => level.ToString(CultureInfo.InvariantCulture);
}
