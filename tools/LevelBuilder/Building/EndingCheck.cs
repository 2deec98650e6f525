namespace LevelBuilder.Building;

/// <summary>
/// levels end in more than a few ways: a level's ending is the last segment before its finish, and
/// no ending may close more than <see cref="MaxShare"/> of the campaign's levels.
/// </summary>
public static class EndingCheck
{
    public const string Rule = "endings";
    public const double MaxShare = 0.2;
    public const string FinishSegment = "finish";

    public static string? EndingOf(Recipe recipe)
    {
        var finish = recipe.Segments.ToList().LastIndexOf(FinishSegment);
        var last = finish < 0 ? recipe.Segments.Count - 1 : finish - 1;
        return last >= 0 ? recipe.Segments[last] : null;
    }

    public static IEnumerable<Breach> Check(IReadOnlyList<Recipe> recipes)
    {
        var most = (int)Math.Floor(recipes.Count * MaxShare);
        foreach (var ending in recipes.GroupBy(EndingOf).Where(g => g.Key is not null && g.Count() > most).OrderByDescending(g => g.Count()))
            yield return new Breach(Rule, ending.Key!,
                $"ends {ending.Count()} of {recipes.Count} levels (at most {most}, {MaxShare * 100:F0} %): {string.Join(" ", ending.Select(r => r.Level))}");
    }
}
