namespace LevelBuilder.Building;

/// <summary>
/// the first level, in the campaign's order, where a mechanic, an enemy kind or a hazard appears
/// meets it over safe ground: the segment where it first appears has no deadly fall (a column open
/// to the level's bottom, or lava). what counts: every entity type but the level's furniture
/// (start, finish, check points, coins, stars, blocks, items, secrets, a boss's arena), lava, and
/// the mechanics a segment names on its marks (<c>X = PathMark mechanic=ledge-chain</c>).
/// </summary>
public static class FirstEncounterCheck
{
    public const string Rule = "first encounter";

    private static readonly HashSet<string> s_furniture = new(StringComparer.Ordinal)
    {
        "Spawn", "Finish", "CheckPoint", "Coin", "Star", "Brick", "BonusBlock", "Mushroom", "SuperStar",
        "PathMark", "Secret", "HiddenBlock", "FalseWall", "BlockBoss", "ArenaExit",
    };

    public static IEnumerable<Breach> Check(IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> levels, SegmentLibrary library)
    {
        var met = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (recipe, grid) in levels.OrderBy(l => l.Recipe.Level))
        {
            var left = 0;
            foreach (var name in recipe.Segments)
            {
                var width = library[name].Width;
                var fresh = Features(grid, left, left + width).Where(met.Add).ToList();
                if (fresh.Count > 0 && DeadlyFall(grid, left, left + width) is { } fall)
                    yield return new Breach(Rule, recipe.Name, $"{string.Join(", ", fresh)} first met in segment '{name}' (column {left}) over {fall}");
                left += width;
            }
        }
    }

    /// <summary>what a stretch of columns holds that a player meets for a first time somewhere.</summary>
    public static IEnumerable<string> Features(LevelGrid grid, int from, int to)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var e in grid.Entities.Where(e => e.Column >= from && e.Column < to))
        {
            if (e.Kind.Properties.FirstOrDefault(p => p.Key == "mechanic").Value is { Length: > 0 } mechanic) found.Add(mechanic);
            if (!s_furniture.Contains(e.Kind.Type) && !e.Kind.Type.StartsWith("Boss", StringComparison.Ordinal)) found.Add(e.Kind.Type);
        }
        for (var column = from; column < to; column++)
            for (var row = 0; row < grid.Height; row++)
                if (grid[column, row] == Glyphs.Lava) found.Add("Lava");
        return found;
    }

    /// <summary>a fall that kills in a stretch of columns: lava, or a column with no ground on the level's bottom row.</summary>
    public static string? DeadlyFall(LevelGrid grid, int from, int to)
    {
        for (var column = from; column < to; column++)
        {
            if (Enumerable.Range(0, grid.Height).Any(row => grid[column, row] == Glyphs.Lava)) return $"lava at column {column}";
            if (!grid.IsGround(column, grid.Height - 1)) return $"a pit open to the bottom at column {column}";
        }
        return null;
    }
}
