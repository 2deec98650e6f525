/*
 * Turns a joined level into plain text: a heading, where each segment starts, the stars, path
 * marks and secrets, then the map itself in blocks of columns. The grid must have been joined from
 * the same recipe and library, since segment starts are summed again from the library's widths.
 * The similarity check compares levels by the same entity glyphs, so changing one here can change
 * which levels count as twins.
 */
using System.Text;

namespace LevelBuilder.Building;

/// <summary>a level drawn in its glyphs, a screen width (40 columns) per block, to read while designing.</summary>
public static class Overview
{
    public static string Text(LevelGrid grid, Recipe recipe, SegmentLibrary library)
    {
        // indexed row first, unlike the grid's own column-first indexer.
        var cells = new char[grid.Height, grid.Width];
        for (var row = 0; row < grid.Height; row++)
            for (var column = 0; column < grid.Width; column++)
                cells[row, column] = grid[column, row];
        // joining left air or false wall in an entity's cell, so without this pass it would not
        // show; a wide entity marks only its own cell.
        foreach (var e in grid.Entities)
            cells[e.Row, e.Column] = GlyphOf(e.Kind.Type);
        var s = new StringBuilder();
        s.AppendLine($"{recipe.Name} \"{recipe.Title}\" ({recipe.Theme}): {grid.Width}×{grid.Height} tiles");
        var start = 0;
        foreach (var name in recipe.Segments)
        {
            s.AppendLine($"  column {start,4} (x {start * 16,5}): {name}");
            // the same running sum the join uses: after a first segment 30 wide, the next starts
            // at column 30, x 480.
            start += library[name].Width;
        }
        // sorted as the assembler sorts when it numbers stars, so the first listed has id 0.
        s.AppendLine($"  stars: {string.Join(", ", grid.Entities.Where(e => e.Kind.Type == "Star").OrderBy(e => e.Column).ThenBy(e => e.Row).Select(e => $"column {e.Column} {ChallengeOf(e.Kind) ?? "(no challenge named)"}"))}");
        var marks = grid.Entities.Where(e => e.Kind.Type == "PathMark").Select(e => $"{e.Column},{e.Row}").ToList();
        var secrets = grid.Entities.Where(e => e.Kind.Type == "Secret").Select(e => $"{e.Column},{e.Row}").ToList();
        s.AppendLine($"  path marks: {(marks.Count == 0 ? "none" : string.Join(" ", marks))}; secrets: {(secrets.Count == 0 ? "none" : string.Join(" ", secrets))}");
        for (var left = 0; left < grid.Width; left += 80)
        {
            // exclusive, and cut at the level's edge: a level 100 wide ends with columns 80..99.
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

    /// <summary>one glyph for each entity type, whatever glyph a segment gave it.</summary>
    public static char GlyphOf(string type) => type switch
    {
        "Spawn" => '@', "Finish" => 'F', "CheckPoint" => 'C', "Coin" => 'o', "Star" => '*', "Brick" => 'B',
        "BonusBlock" => '?', "MovingPlatform" => 'p', "BlockBoss" => '|', "ArenaExit" => ']', "Launcher" => 'L',
        "PathMark" => Glyphs.PathMark, "Secret" => Glyphs.Secret, "HiddenBlock" => 'h', "Snail" => 'n', "Spider" => 's',
        _ when type.StartsWith("Boss", StringComparison.Ordinal) => 'X',
        _ => char.ToLowerInvariant(type[0]),
    };

    /// <summary>what a star is behind, as its definition names it ("challenge=breakable-wall").</summary>
    public static string? ChallengeOf(EntityKind star) =>
        star.Properties.FirstOrDefault(p => p.Key == "challenge").Value;
}
