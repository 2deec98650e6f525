namespace LevelBuilder.Building;

/// <summary>
/// a level with path marks must not let the hero reach its finish around them: with every cell
/// within a tile of a mark closed (the prover counts a mark passed within a tile), and every jump
/// through those cells with them, the coarse walk of <see cref="Reachability"/> from the start must
/// not get to the finish, for each mark on its own. a level whose finish the walk does not reach even with its marks open
/// tells nothing and passes.
/// </summary>
public static class BypassCheck
{
    public const string Rule = "bypass";

    /// <summary>whether the coarse walk gets from the start to the finish at all; when not, the level's marks go unchecked.</summary>
    public static bool Walkable(LevelGrid grid)
    {
        var spawn = grid.Entities.FirstOrDefault(e => e.Kind.Type == "Spawn");
        var finish = grid.Entities.FirstOrDefault(e => e.Kind.Type == "Finish");
        return spawn is not null && finish is not null && Reaches(grid, finish, new Reachability(grid).From(spawn.Column, spawn.Row));
    }

    private static bool Reaches(LevelGrid grid, Placement finish, bool[,] reached)
    {
        for (var column = finish.Column; column < finish.Column + finish.Kind.Width; column++)
            for (var row = finish.Row - finish.Kind.Height + 1; row <= finish.Row; row++)
                if (column < grid.Width && row >= 0 && reached[column, row]) return true;
        return false;
    }

    public static IEnumerable<Breach> Check(Recipe recipe, LevelGrid grid)
    {
        var marks = grid.Entities.Where(e => e.Kind.Type == "PathMark").ToList();
        var spawn = grid.Entities.FirstOrDefault(e => e.Kind.Type == "Spawn");
        var finish = grid.Entities.FirstOrDefault(e => e.Kind.Type == "Finish");
        if (marks.Count == 0 || spawn is null || finish is null) yield break;
        var walk = new Reachability(grid);
        bool Finished(bool[,] reached) => Reaches(grid, finish, reached);
        if (!Finished(walk.From(spawn.Column, spawn.Row))) yield break;
        // each mark on its own: the finish must be out of reach with that one closed
        var bypassed = marks.Where(mark =>
        {
            var closed = new bool[grid.Width, grid.Height];
            for (var column = mark.Column - 1; column <= mark.Column + 1; column++)
                for (var row = mark.Row - 1; row <= mark.Row + 1; row++)
                    if (column >= 0 && column < grid.Width && row >= 0 && row < grid.Height) closed[column, row] = true;
            return Finished(walk.From(spawn.Column, spawn.Row, closed));
        }).ToList();
        if (bypassed.Count > 0)
            yield return new Breach(Rule, recipe.Name,
                $"\"{recipe.Title}\" can be finished around {(bypassed.Count == 1 ? "its path mark" : "its path marks")} at {string.Join(", ", bypassed.Select(m => $"column {m.Column} row {m.Row}"))}: the mechanic there can be walked past");
    }
}
