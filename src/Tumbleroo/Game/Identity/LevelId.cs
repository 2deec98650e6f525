using System.Globalization;
using GameDataTable.Level;

namespace Tumbleroo.Game.Identity;

/// <summary>
/// a campaign level as the level table has it: its number, its scene, its area, the level after it
/// and whether it is the last. only the table makes a level: a map whose name looks like a level's
/// but has no row ("Level_99", "my_level") is no campaign level, and nothing parses a scene name.
/// </summary>
public sealed class LevelId : IEquatable<LevelId>
{
    public const string ScenePrefix = "Level_";

    /// <summary>a level's time trial is the scene "TimeTrial-" followed by its number.</summary>
    public const string TimeTrialPrefix = "TimeTrial-";

    private LevelId(int number, int area)
    {
        Number = number;
        Area = area;
        Scene = new SceneId(ScenePrefix + number.ToString(CultureInfo.InvariantCulture));
        TimeTrialScene = new SceneId(TimeTrialPrefix + number.ToString(CultureInfo.InvariantCulture));
    }

    public int Number { get; }
    public int Area { get; }
    public SceneId Scene { get; }
    public string SceneName => Scene.Name;

    /// <summary>the level played against the clock: no time limit, popups or adverts, and no campaign records.</summary>
    public SceneId TimeTrialScene { get; }

    /// <summary>the campaign's last level, after which there is nowhere to go and nothing to unlock.</summary>
    public bool IsLast => Number >= LevelTable.LastLevel;

    /// <summary>the level after this one, or none after the last.</summary>
    public LevelId? Next => IsLast ? null : Of(Number + 1);

    /// <summary>the level with that number, or none when the table has no such row.</summary>
    public static LevelId? Of(int number) => LevelTable.GetRowById(number) is { } row ? new LevelId(row.Level, row.Area) : null;

    /// <summary>the level a scene plays, or none when no row of the table has that scene.</summary>
    public static LevelId? FromScene(string? sceneName)
    {
        if (sceneName is null || !sceneName.StartsWith(ScenePrefix, StringComparison.Ordinal)) return null;
        foreach (var row in LevelTable.Rows ?? [])
        {
            var level = new LevelId(row.Level, row.Area);
            if (level.SceneName == sceneName) return level;
        }
        return null;
    }

    /// <summary>the level a time trial scene plays, or none when it is not one.</summary>
    public static LevelId? FromTimeTrialScene(string? sceneName)
    {
        if (sceneName is null || !sceneName.StartsWith(TimeTrialPrefix, StringComparison.Ordinal)) return null;
        foreach (var row in LevelTable.Rows ?? [])
        {
            var level = new LevelId(row.Level, row.Area);
            if (level.TimeTrialScene.Name == sceneName) return level;
        }
        return null;
    }

    public bool Equals(LevelId? other) => other is not null && other.Number == Number;

    public override bool Equals(object? obj) => Equals(obj as LevelId);

    public override int GetHashCode() => Number;

    public override string ToString() => SceneName;
}
