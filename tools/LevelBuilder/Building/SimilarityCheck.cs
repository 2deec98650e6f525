namespace LevelBuilder.Building;

/// <summary>
/// no two levels alike: a level is the set of its 8-column windows, each the window's terrain and
/// entity glyphs cell by cell from the bottom row up (an entity by its type, so two glyphs of one
/// type match; decorations count as air); two levels' likeness is the Jaccard similarity of their
/// sets, the windows they share over the windows either has. above <see cref="Limit"/> they are twins.
/// </summary>
public static class SimilarityCheck
{
    public const string Rule = "similarity";
    public const double Limit = 0.6;
    public const int Window = 8;

    public static IEnumerable<Breach> Check(IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> levels)
    {
        var windows = levels.Select(l => Windows(l.Grid)).ToArray();
        for (var a = 0; a < levels.Count; a++)
            for (var b = a + 1; b < levels.Count; b++)
            {
                var likeness = Jaccard(windows[a], windows[b]);
                if (likeness > Limit)
                    yield return new Breach(Rule, $"{levels[a].Recipe.Name} and {levels[b].Recipe.Name}", $"are {likeness:F2} alike (at most {Limit:F1}): they share {windows[a].Intersect(windows[b]).Count()} of their 8-column windows");
            }
    }

    public static double Jaccard(HashSet<string> a, HashSet<string> b)
    {
        if (a.Count == 0 && b.Count == 0) return 0;
        var shared = a.Count(b.Contains);
        return shared / (double)(a.Count + b.Count - shared);
    }

    /// <summary>a level's 8-column windows, each as its glyphs.</summary>
    public static HashSet<string> Windows(LevelGrid grid)
    {
        var cells = new char[grid.Width, grid.Height];
        for (var column = 0; column < grid.Width; column++)
            for (var row = 0; row < grid.Height; row++)
                cells[column, row] = grid[column, row] is Glyphs.Decoration or Glyphs.TallDecoration ? Glyphs.Air : grid[column, row];
        foreach (var e in grid.Entities) cells[e.Column, e.Row] = Overview.GlyphOf(e.Kind.Type);
        var columns = Enumerable.Range(0, grid.Width).Select(c => new string(Enumerable.Range(0, grid.Height).Select(r => cells[c, grid.Height - 1 - r]).ToArray())).ToArray();
        var set = new HashSet<string>(StringComparer.Ordinal);
        for (var left = 0; left + Window <= grid.Width; left++) set.Add(string.Join('|', columns, left, Window));
        return set;
    }
}
