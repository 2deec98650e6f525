namespace LevelBuilder.Building;

/// <summary>what the campaign holds across its levels, printed after every build: the stars' challenges, the marks, the secrets.</summary>
public static class CampaignSummary
{
    public static string Text(IReadOnlyList<(Recipe Recipe, LevelGrid Grid)> levels)
    {
        var stars = levels.SelectMany(l => l.Grid.Entities.Where(e => e.Kind.Type == "Star")).ToList();
        var kinds = stars.Select(e => Overview.ChallengeOf(e.Kind)).OfType<string>().GroupBy(k => k).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        int LevelsWith(string type) => levels.Count(l => l.Grid.Entities.Any(e => e.Kind.Type == type));
        var lines = new List<string>
        {
            $"star challenges: {kinds.Count} kinds ({string.Join(", ", kinds.Select(g => $"{g.Key} ×{g.Count()}"))}); {stars.Count(e => Overview.ChallengeOf(e.Kind) is null)} of {stars.Count} stars name none",
            $"path marks in {LevelsWith("PathMark")} levels; secrets in {LevelsWith("Secret")} levels",
        };
        return string.Join('\n', lines) + "\n";
    }
}
