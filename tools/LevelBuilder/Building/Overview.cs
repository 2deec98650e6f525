/*
 * Prints a level as text: a title line, the start of each segment, then the map in blocks of
 * columns. Entities are drawn over a copy of the terrain, leaving the grid unchanged.
 */
using System.Text;

namespace LevelBuilder.Building;

/// <summary>a level drawn in its glyphs, a screen width (40 columns) per block, to read while designing.</summary>
public static class Overview
{
    public static string Text(LevelGrid grid, Recipe recipe, SegmentLibrary library)
    {
        var cells = new char[grid.Height, grid.Width];
        for (var row = 0; row < grid.Height; row++)
            for (var column = 0; column < grid.Width; column++)
                cells[row, column] = grid[column, row];
        // The character comes from the entity's type, not its source glyph: every BonusBlock shows
        // as '?', and Snail and Spider both show as 's'.
        foreach (var e in grid.Entities)
            cells[e.Row, e.Column] = e.Kind.Type switch
            {
                "Spawn" => '@', "Finish" => 'F', "CheckPoint" => 'C', "Coin" => 'o', "Star" => '*', "Brick" => 'B',
                "BonusBlock" => '?', "MovingPlatform" => 'p', "BlockBoss" => '|', "ArenaExit" => ']', "Launcher" => 'L',
                var type when type.StartsWith("Boss", StringComparison.Ordinal) => 'X',
                var type => char.ToLowerInvariant(type[0]),
            };
        var s = new StringBuilder();
        s.AppendLine($"{recipe.Name} \"{recipe.Title}\" ({recipe.Theme}): {grid.Width}×{grid.Height} tiles");
        var start = 0;
        foreach (var name in recipe.Segments)
        {
            // x is in map pixels at 16 per tile, so column 40 is x 640.
            s.AppendLine($"  column {start,4} (x {start * 16,5}): {name}");
            start += library[name].Width;
        }
        // A level 100 columns wide prints as 0..79 and 80..99.
        for (var left = 0; left < grid.Width; left += 80)
        {
            var right = Math.Min(grid.Width, left + 80);
            s.AppendLine($"-- columns {left}..{right - 1}");
            for (var row = 0; row < grid.Height; row++)
            {
                for (var column = left; column < right; column++) s.Append(cells[row, column]);
                s.AppendLine();
            }
        }
        return s.ToString();
    }
}
