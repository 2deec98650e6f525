namespace LevelBuilder.Building;

/// <summary>
/// picks each terrain cell's tile of the theme from its neighbours: the grass or snow cap where air
/// is above, edges where the ground ends, the one-way platform's ends; and sprinkles the theme's
/// small decorations on open ground, the same way every build. a false wall gets the tiles ground
/// would have there, so nothing tells it from the ground around it.
/// </summary>
public static class AutoTiler
{
    public static (int[] Terrain, int[] Decorations) Tile(LevelGrid grid, string theme, Tileset tiles, int seed)
    {
        var terrain = new int[grid.Width * grid.Height];
        var decorations = new int[grid.Width * grid.Height];
        // marks and secrets are not seen: the decorations go on as if they were not there; no tuft
        // grows under a wide flat object lying on the ground (a slab of ice, a platform at rest)
        var occupied = grid.Entities
            .Where(e => e.Kind.Type is not ("PathMark" or "Secret"))
            .SelectMany(e => Enumerable.Range(e.Column, e.Kind.Anchor == Anchor.Floor && e.Kind.Height == 1 ? Math.Max(1, e.Kind.Width) : 1).Select(column => (column, e.Row)))
            .ToHashSet();
        for (var row = 0; row < grid.Height; row++)
            for (var column = 0; column < grid.Width; column++)
            {
                var index = row * grid.Width + column;
                switch (grid[column, row])
                {
                    case Glyphs.Ground or Glyphs.FalseWall:
                        terrain[index] = tiles.Gid($"{theme}_{GroundTile(grid, column, row, seed)}");
                        break;
                    case Glyphs.OneWay:
                        terrain[index] = tiles.Gid($"{theme}_platform_{PlatformEnd(grid, column, row)}");
                        break;
                    case Glyphs.Decoration:
                        decorations[index] = tiles.Gid($"{theme}_deco_0");
                        break;
                    case Glyphs.TallDecoration:
                        decorations[index] = tiles.Gid($"{theme}_deco_1");
                        break;
                    case Glyphs.Air when row + 1 < grid.Height && grid.IsGround(column, row + 1) && !occupied.Contains((column, row)):
                        // about one open ground cell in nine gets a tuft, a stone or a torch
                        var roll = Hash(seed, column, row) % 18;
                        if (roll < 2) decorations[index] = tiles.Gid($"{theme}_deco_{roll}");
                        break;
                }
            }
        return (terrain, decorations);
    }

    private static string GroundTile(LevelGrid grid, int column, int row, int seed)
    {
        // past the map's sides the ground goes on; above the top is air, below the bottom rock
        bool Solid(int c, int r) => r >= grid.Height || (r >= 0 && grid.LooksLikeGround(Math.Clamp(c, 0, grid.Width - 1), r));
        var up = Solid(column, row - 1);
        var down = Solid(column, row + 1);
        var left = Solid(column - 1, row);
        var right = Solid(column + 1, row);
        if (!up)
        {
            if (!down && !left && !right) return "single";
            return (left, right) switch
            {
                (true, true) => "top",
                (false, true) => "top_left",
                (true, false) => "top_right",
                _ => "top_single",
            };
        }
        if (!down)
            return (left, right) switch
            {
                (false, true) => "bottom_left",
                (true, false) => "bottom_right",
                (false, false) => "column",
                _ => "bottom",
            };
        return (left, right) switch
        {
            (true, true) => Hash(seed, column, row) % 5 == 0 ? "middle_alt" : "middle",
            (false, true) => "left",
            (true, false) => "right",
            _ => "column",
        };
    }

    private static string PlatformEnd(LevelGrid grid, int column, int row)
    {
        var left = column > 0 && grid[column - 1, row] == Glyphs.OneWay;
        var right = column + 1 < grid.Width && grid[column + 1, row] == Glyphs.OneWay;
        return (left, right) switch
        {
            (true, true) => "middle",
            (false, true) => "left",
            (true, false) => "right",
            _ => "single",
        };
    }

    // a small integer hash: the same cell of the same level always rolls the same
    private static int Hash(int seed, int column, int row)
    {
        var h = (uint)(seed * 73856093) ^ (uint)(column * 19349663) ^ (uint)(row * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (int)(h & 0x7fffffff);
    }
}
