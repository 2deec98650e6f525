namespace LevelBuilder.Building;

/// <summary>
/// the rules the campaign's levels keep, checked on every build: no title mechanic walked around
/// (<see cref="BypassCheck"/>), no first encounter over a deadly fall (<see cref="FirstEncounterCheck"/>),
/// no twins (<see cref="SimilarityCheck"/>), no ending used too often (<see cref="EndingCheck"/>), and
/// no fewer enemies (<see cref="EnemyCheck"/>). every breach is printed; those of a rule in
/// <see cref="Refusing"/> also fail <c>--check</c>. a rule joins it once the campaign keeps it.
/// </summary>
public static class CampaignRules
{
    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal)
    {
        BypassCheck.Rule, FirstEncounterCheck.Rule, SimilarityCheck.Rule, EndingCheck.Rule, EnemyCheck.Rule,
    };

    /// <summary>the rules whose breaches fail the check; the others only report.</summary>
    public static readonly IReadOnlySet<string> Refusing = new HashSet<string>(StringComparer.Ordinal)
    {
        BypassCheck.Rule, FirstEncounterCheck.Rule, SimilarityCheck.Rule, EndingCheck.Rule, EnemyCheck.Rule,
    };

    public static IReadOnlyList<Breach> Check(IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> levels, SegmentLibrary library) =>
        levels.SelectMany(l => BypassCheck.Check(l.Recipe, l.Grid))
            .Concat(FirstEncounterCheck.Check(levels, library))
            .Concat(SimilarityCheck.Check(levels))
            .Concat(EndingCheck.Check(levels.Select(l => l.Recipe).ToList()))
            .Concat(EnemyCheck.Check(levels))
            .ToList();
}
