namespace LevelProver;

/// <summary>
/// where the ways live: beside the levels, "Levels/Solutions/Level_12.txt" for the plain finish and
/// "Level_12.star0.txt" … or "Level_12.checkpoint1.txt" for a way that also takes that star or
/// passes that check point.
/// </summary>
public static class SolutionFiles
{
    public const string Folder = "Solutions";

    /// <summary>the way of a level played with the assist's extra mid-air jump, where its plain way does not hold with it: "Level_12.extra.txt".</summary>
    public const string ExtraJump = "extra";

    public static string ExtraJumpPathOf(string assets, string level) => Path.Combine(FolderOf(assets), $"{level}.{ExtraJump}.txt");

    public static string FolderOf(string assets) => Path.Combine(assets, Tumbleroo.Game.Level.LevelScenes.Folder, Folder);

    public static string PathOf(string assets, string level, SearchGoal goal) =>
        Path.Combine(FolderOf(assets), goal.Kind == GoalKind.Finish ? $"{level}.txt" : $"{level}.{goal}.txt");

    /// <summary>the saved ways of a level with their goals, the plain finish first.</summary>
    public static IEnumerable<(SearchGoal Goal, string Path)> Of(string assets, string level)
    {
        var folder = FolderOf(assets);
        if (!Directory.Exists(folder)) yield break;
        var plain = Path.Combine(folder, $"{level}.txt");
        if (File.Exists(plain)) yield return (SearchGoal.Finish, plain);
        foreach (var file in Directory.GetFiles(folder, $"{level}.*.txt").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // the assist's own way is played with the extra jump, apart from these
            if (name == $"{level}.{ExtraJump}") continue;
            yield return (SearchGoal.Parse(name[(level.Length + 1)..]), file);
        }
    }

    /// <summary>every level with a saved way, by name.</summary>
    public static IReadOnlyList<string> Saved(string assets) =>
        Directory.Exists(FolderOf(assets))
            ? Directory.GetFiles(FolderOf(assets), "*.txt").Select(f => Path.GetFileName(f).Split('.')[0]).Distinct().Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>the campaign levels of a resource root in their number order ("Level_1" … "Level_80").</summary>
    public static IReadOnlyList<string> Campaign(string assets) =>
        Directory.GetFiles(Path.Combine(assets, Tumbleroo.Game.Level.LevelScenes.Folder), "Level_*.tmj")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(n => int.TryParse(n["Level_".Length..], out _))
            .OrderBy(n => int.Parse(n["Level_".Length..]))
            .ToArray();
}
