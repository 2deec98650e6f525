using System.Globalization;

namespace LevelBuilder.Building;

/// <summary>builds one level's map file from its recipe: joins the segments, tiles them, places the entities.</summary>
public static class LevelAssembler
{
    public const int DefaultRevivals = 3;
    public const int DefaultTimeGrants = 1;

    /// <summary>the map properties the level reads: its time limit in seconds and the run's revivals and extra-time grants.</summary>
    public const string TimeLimitKey = "timeLimit";
    public const string MaxRevivalKey = "maxRevival";
    public const string MaxAddTimeKey = "maxAddTime";

    public static byte[] Build(Recipe recipe, SegmentLibrary library, Tileset tiles)
    {
        var grid = LevelGrid.Join(recipe, library);
        var (terrain, decorations) = AutoTiler.Tile(grid, recipe.Theme, tiles, recipe.Level);
        return TmjWriter.Write(grid, terrain, decorations, Objects(grid), MapProperties(recipe, grid));
    }

    /// <summary>
    /// a first try's time: a walk of the level at a quarter of the hero's top speed plus a minute
    /// for the fights and the waits, in whole tens, never under 100 seconds.
    /// </summary>
    public static int TimeLimit(LevelGrid grid, bool hasBoss)
    {
        var seconds = 60 + grid.Width / 2 + (hasBoss ? 60 : 0);
        return Math.Max(100, (seconds + 9) / 10 * 10);
    }

    private static List<KeyValuePair<string, string>> MapProperties(Recipe recipe, LevelGrid grid)
    {
        var hasBoss = grid.Entities.Any(e => e.Kind.Type.StartsWith("Boss", StringComparison.Ordinal) && e.Kind.Type != "BlockBoss");
        string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
        return
        [
            KeyValuePair.Create("area", Text(recipe.Area)),
            KeyValuePair.Create("theme", recipe.Theme),
            KeyValuePair.Create("title", recipe.Title),
            KeyValuePair.Create(TimeLimitKey, Text(recipe.Setting("time", TimeLimit(grid, hasBoss)))),
            KeyValuePair.Create(MaxRevivalKey, Text(recipe.Setting("revival", DefaultRevivals))),
            KeyValuePair.Create(MaxAddTimeKey, Text(recipe.Setting("addtime", DefaultTimeGrants))),
        ];
    }

    private static List<TmjWriter.MapObject> Objects(LevelGrid grid)
    {
        const int t = TmjWriter.TileSize;
        var objects = new List<TmjWriter.MapObject>
        {
            new("Level", "setup", t, t, t, t, [KeyValuePair.Create("respawnDelay", "2")]),
        };
        var stars = 0;
        foreach (var e in grid.Entities.OrderBy(e => e.Column).ThenBy(e => e.Row))
        {
            var kind = e.Kind;
            var (x, y, width, height) = kind.Anchor switch
            {
                Anchor.Ceiling => (e.Column * t, e.Row * t, kind.Width * t, kind.Height * t),
                Anchor.Column => (e.Column * t, 0, kind.Width * t, (e.Row + 1) * t),
                _ => (e.Column * t, (e.Row + 1 - kind.Height) * t, kind.Width * t, kind.Height * t),
            };
            var properties = kind.Properties.ToList();
            if (kind.Type == "Star") properties.Add(KeyValuePair.Create("id", (stars++).ToString(CultureInfo.InvariantCulture)));
            objects.Add(new TmjWriter.MapObject(kind.Type, "", x, y, width, height, properties));
        }
        objects.AddRange(LavaPools(grid));
        return objects;
    }

    // lava cells become rectangles: runs along a row, stacked while the rows below match
    private static IEnumerable<TmjWriter.MapObject> LavaPools(LevelGrid grid)
    {
        const int t = TmjWriter.TileSize;
        var used = new bool[grid.Width, grid.Height];
        for (var row = 0; row < grid.Height; row++)
            for (var column = 0; column < grid.Width; column++)
            {
                if (used[column, row] || grid[column, row] != Glyphs.Lava) continue;
                var end = column;
                while (end < grid.Width && grid[end, row] == Glyphs.Lava && !used[end, row]) end++;
                var bottom = row + 1;
                while (bottom < grid.Height && Enumerable.Range(column, end - column).All(c => grid[c, bottom] == Glyphs.Lava && !used[c, bottom])) bottom++;
                for (var r = row; r < bottom; r++)
                    for (var c = column; c < end; c++)
                        used[c, r] = true;
                yield return new TmjWriter.MapObject("Lava", "", column * t, row * t, (end - column) * t, (bottom - row) * t, []);
            }
    }
}
