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
        var objects = Objects(grid);
        objects.AddRange(FalseWalls(grid, terrain));
        return TmjWriter.Write(grid, terrain, decorations, objects, MapProperties(recipe, grid));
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
        var secrets = 0;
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
            if (kind.Type == "Secret") properties.Add(KeyValuePair.Create("id", (secrets++).ToString(CultureInfo.InvariantCulture)));
            objects.Add(new TmjWriter.MapObject(kind.Type, "", x, y, width, height, properties));
        }
        objects.AddRange(LavaPools(grid));
        return objects;
    }

    // lava cells become rectangles: runs along a row, stacked while the rows below match
    private static IEnumerable<TmjWriter.MapObject> LavaPools(LevelGrid grid)
    {
        const int t = TmjWriter.TileSize;
        foreach (var (column, row, width, height) in Rectangles(grid, Glyphs.Lava))
            yield return new TmjWriter.MapObject("Lava", "", column * t, row * t, width * t, height * t, []);
    }

    // a false wall takes the ground tiles the tiler gave its cells out of the terrain, which collides, into its own object
    private static IEnumerable<TmjWriter.MapObject> FalseWalls(LevelGrid grid, int[] terrain)
    {
        const int t = TmjWriter.TileSize;
        foreach (var (column, row, width, height) in Rectangles(grid, Glyphs.FalseWall))
        {
            var gids = new List<string>();
            for (var r = row; r < row + height; r++)
                for (var c = column; c < column + width; c++)
                {
                    gids.Add(terrain[r * grid.Width + c].ToString(CultureInfo.InvariantCulture));
                    terrain[r * grid.Width + c] = 0;
                }
            yield return new TmjWriter.MapObject("FalseWall", "", column * t, row * t, width * t, height * t, [KeyValuePair.Create("tiles", string.Join(",", gids))]);
        }
    }

    /// <summary>the cells of one glyph as rectangles: runs along a row, stacked while the rows below match.</summary>
    public static IEnumerable<(int Column, int Row, int Width, int Height)> Rectangles(LevelGrid grid, char glyph)
    {
        var used = new bool[grid.Width, grid.Height];
        for (var row = 0; row < grid.Height; row++)
            for (var column = 0; column < grid.Width; column++)
            {
                if (used[column, row] || grid[column, row] != glyph) continue;
                var end = column;
                while (end < grid.Width && grid[end, row] == glyph && !used[end, row]) end++;
                var bottom = row + 1;
                while (bottom < grid.Height && Enumerable.Range(column, end - column).All(c => grid[c, bottom] == glyph && !used[c, bottom])) bottom++;
                for (var r = row; r < bottom; r++)
                    for (var c = column; c < end; c++)
                        used[c, r] = true;
                yield return (column, row, end - column, bottom - row);
            }
    }
}
