namespace LevelBuilder.Building;

/// <summary>
/// the campaign keeps its enemies: at least <see cref="Baseline"/> of them (the count when this
/// check came in), with the kinds each area has reported. a new enemy kind is added to
/// <see cref="Kinds"/> so it counts.
/// </summary>
public static class EnemyCheck
{
    public const string Rule = "enemies";

    /// <summary>the campaign's enemies on the day the check came in, over its 80 levels.</summary>
    public const int Baseline = 293;

    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "Walker", "Snail", "Jumper", "Flyer", "Spider",
    };

    public static bool IsEnemy(string type) => Kinds.Contains(type);

    public static IEnumerable<Breach> Check(IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> levels, int baseline = Baseline)
    {
        var count = levels.Sum(l => l.Grid.Entities.Count(e => IsEnemy(e.Kind.Type)));
        if (count < baseline) yield return new Breach(Rule, "the campaign", $"has {count} enemies, fewer than the {baseline} it had");
    }

    /// <summary>each area's enemies by kind, a line an area.</summary>
    public static IEnumerable<string> ByArea(IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> levels) =>
        levels.GroupBy(l => l.Recipe.Area).OrderBy(g => g.Key).Select(area =>
        {
            var kinds = area.SelectMany(l => l.Grid.Entities.Where(e => IsEnemy(e.Kind.Type)).Select(e => e.Kind.Type))
                .GroupBy(t => t).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
            return $"area {area.Key}: {kinds.Sum(k => k.Count())} enemies of {kinds.Count} kinds ({string.Join(", ", kinds.Select(k => $"{k.Key} ×{k.Count()}"))})";
        });
}
