/*
 * Finds the repository's root by walking up from the test binaries to the folder with the solution
 * file, and reads from there which campaign maps exist and which theme a level has. The root is
 * looked up once, while the area table is read at the first call of ThemeOf.
 */
using System.Text.Json;

namespace Tumbleroo.Tests.Game.Campaign;

/// <summary>where the campaign's maps and tables are, and what each level's area is.</summary>
internal static class CampaignMaps
{
    public static readonly string Root = FindRoot();

    /// <summary>
    /// ToDictionary throws when the table lists a level twice.
    /// </summary>
    private static readonly Lazy<Dictionary<int, int>> s_areas = new(() =>
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "assets", "Database", "Level.json")));
        return table.RootElement.GetProperty("listRow").EnumerateArray().ToDictionary(r => r.GetProperty("level").GetInt32(), r => r.GetProperty("area").GetInt32());
    });

    private static readonly string[] s_themes = ["grassland", "desert", "snow", "volcano", "castle"];

    /// <summary>the levels whose maps are committed, in order.</summary>
    public static List<int> Levels() =>
        Directory.GetFiles(Path.Combine(Root, "assets", "Levels"), "Level_*.tmj")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .Order().ToList();

    /// <summary>
    /// Areas count from 1 and the array from 0: area 1 is grassland, area 5 castle, and a level
    /// missing from the table throws.
    /// </summary>
    public static string ThemeOf(int level) => s_themes[s_areas.Value[level] - 1];

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Tumbleroo.slnx above the test folder");
    }
}
