using System.Globalization;

namespace Tumbleroo.Game;

/// <summary>
/// what the level scenes ask of the player's level records: the level a scene plays and the stars
/// already collected in it. the composition points these at the records; until it does, a scene's
/// level is the number after its first underscore and no star has been collected.
/// </summary>
public static class StarRecords
{
    private static Func<string, int> s_levelFromSceneName = DefaultLevelFromSceneName;
    private static Func<int, IReadOnlyCollection<int>> s_starsReached = NoStars;

    /// <summary>the level a scene name plays ("Level_12" → 12).</summary>
    public static Func<string, int> LevelFromSceneName
    {
        get => s_levelFromSceneName;
        set => s_levelFromSceneName = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>the star ids (0–2) already collected in a level.</summary>
    public static Func<int, IReadOnlyCollection<int>> StarsReached
    {
        get => s_starsReached;
        set => s_starsReached = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Reset()
    {
        s_levelFromSceneName = DefaultLevelFromSceneName;
        s_starsReached = NoStars;
    }

    /// <summary>the number after the first underscore; 0 for a scene that is not a numbered level.</summary>
    public static int DefaultLevelFromSceneName(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var underscore = sceneName.IndexOf('_');
        return underscore >= 0 && int.TryParse(sceneName.AsSpan(underscore + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;
    }

    private static IReadOnlyCollection<int> NoStars(int level) => [];
}
