/*
 * Text builds the report as a list of lines: campaign totals, enemies by area, levels whose marks
 * could not be checked, then each rule with its breaches. The breaches come in ready-made from the
 * caller; only the counts and the walkability are worked out here.
 */
namespace LevelBuilder.Building;

/// <summary>
/// what the campaign holds across its levels, printed after every build: the stars' challenges, the
/// marks, the secrets, the enemies of each area, and every breach of the campaign's rules.
/// </summary>
public static class CampaignSummary
{
    public static string Text(IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> levels, IReadOnlyList<Breach> breaches)
    {
        var stars = levels.SelectMany(l => l.Grid.Entities.Where(e => e.Kind.Type == "Star")).ToList();
        // OfType drops the null of a star with no challenge; those are counted apart below. Equal
        // counts fall back to the name, which keeps the order stable.
        var kinds = stars.Select(e => Overview.ChallengeOf(e.Kind)).OfType<string>().GroupBy(k => k).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        // Counts levels, not entities: one with three marks adds one.
        int LevelsWith(string type) => levels.Count(l => l.Grid.Entities.Any(e => e.Kind.Type == type));
        var lines = new List<string>
        {
            $"star challenges: {kinds.Count} kinds ({string.Join(", ", kinds.Select(g => $"{g.Key} ×{g.Count()}"))}); {stars.Count(e => Overview.ChallengeOf(e.Kind) is null)} of {stars.Count} stars name none",
            $"path marks in {LevelsWith("PathMark")} levels; secrets in {LevelsWith("Secret")} levels",
            $"enemies: {levels.Sum(l => l.Grid.Entities.Count(e => EnemyCheck.IsEnemy(e.Kind.Type)))} (at least {EnemyCheck.Baseline})",
        };
        lines.AddRange(EnemyCheck.ByArea(levels).Select(line => "  " + line));
        // BypassCheck yields no breach for these levels, so without this line "kept" would seem to
        // cover them.
        var unwalked = levels.Where(l => l.Grid.Entities.Any(e => e.Kind.Type == "PathMark") && !BypassCheck.Walkable(l.Grid)).Select(l => l.Recipe.Name).ToList();
        if (unwalked.Count > 0) lines.Add($"bypass: the coarse walk finds no way to the finish of {string.Join(", ", unwalked)}: their marks go unchecked");
        // Goes through the rules, not the breaches, so that an unbroken rule still gets its line.
        foreach (var rule in CampaignRules.All.Order(StringComparer.Ordinal))
        {
            var broken = breaches.Where(b => b.Rule == rule).ToList();
            var mode = CampaignRules.Refusing.Contains(rule) ? "refuses" : "reports";
            lines.Add($"rule {rule} ({mode}): {(broken.Count == 0 ? "kept" : $"{broken.Count} breaches")}");
            lines.AddRange(broken.Select(b => $"  {b.Level}: {b.Message}"));
        }
        return string.Join('\n', lines) + "\n";
    }
}
