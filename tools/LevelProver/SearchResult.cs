namespace LevelProver;

/// <summary>a search's answer: the way found, or why there is none.</summary>
/// <param name="FromSeed">the way is one of the seeds as it stood: it already did what the goal asks.</param>
public sealed record SearchResult(SearchGoal Goal, bool Found, Way? Way, string Reason, SearchStats Stats, bool FromSeed = false);
