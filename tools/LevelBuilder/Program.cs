using Tools.Shared;
using LevelBuilder.Building;

namespace LevelBuilder;

/// <summary>
/// builds the campaign's level maps from tools/LevelBuilder/Sources into assets/Levels: the segments
/// (Sources/Segments) joined by the per-level recipes of the area files (Sources/Areas).
///   --root DIR       the repository (default: found above the working folder or the tool)
///   --check          build in memory and fail if the committed maps differ
///   --show LEVEL     print a level's joined glyphs ("Level_12" or 12), for looking at
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            var sources = Path.Combine(options.Root, "tools", "LevelBuilder", "Sources");
            var output = Path.Combine(options.Root, "assets", "Levels");
            var library = SegmentLibrary.Load(Path.Combine(sources, "Segments"));
            var recipes = RecipeBook.Load(Path.Combine(sources, "Areas"));
            var tiles = Tileset.Load(Path.Combine(options.Root, "assets", "Sprites", "tiles.tsj"));

            if (options.Show is { } show)
            {
                var recipe = recipes.FirstOrDefault(r => r.Name == show || r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) == show)
                    ?? throw new ArgumentException($"there is no level '{show}'");
                Console.Write(Overview.Text(LevelGrid.Join(recipe, library), recipe, library));
                // the campaign's rules this level breaks, alone or with another
                var all = recipes.Select(r => (r, LevelGrid.Join(r, library))).ToList();
                foreach (var breach in CampaignRules.Check(all, library).Where(b => Names(b.Level, recipe.Name) || (b.Rule == EndingCheck.Rule && b.Level == EndingCheck.EndingOf(recipe))))
                    Console.WriteLine($"breaks {breach}");
                return 0;
            }

            var maps = recipes.Select(r => (File: Path.Combine(output, r.Name + ".tmj"), Bytes: LevelAssembler.Build(r, library, tiles))).ToList();
            var levels = recipes.Select(r => (r, LevelGrid.Join(r, library))).ToList();
            var breaches = CampaignRules.Check(levels, library);
            Console.Write(CampaignSummary.Text(levels, breaches));
            if (options.Check)
            {
                var stale = Check(maps);
                var refused = breaches.Where(b => CampaignRules.Refusing.Contains(b.Rule)).ToList();
                foreach (var breach in refused) Console.Error.WriteLine($"level builder: {breach}");
                return stale != 0 ? stale : refused.Count > 0 ? 2 : 0;
            }

            Directory.CreateDirectory(output);
            foreach (var (file, bytes) in maps)
                File.WriteAllBytes(file, bytes);
            Console.WriteLine($"{maps.Count} levels written to {output}");
            return 0;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException or ArgumentException or KeyNotFoundException)
        {
            Console.Error.WriteLine($"level builder: {e.Message}");
            return 1;
        }
    }

    private static bool Names(string text, string level) =>
        text.Split([' '], StringSplitOptions.RemoveEmptyEntries).Contains(level, StringComparer.Ordinal);

    private static int Check(IReadOnlyList<(string File, byte[] Bytes)> maps) =>
        CheckMode.Compare("level builder", maps, file => file, $"{maps.Count} level maps are up to date", "level maps", "tools/LevelBuilder");
}
