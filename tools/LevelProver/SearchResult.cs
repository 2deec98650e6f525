namespace LevelProver;

/// <summary>a search's answer: the way found, or why there is none.</summary>
public sealed record SearchResult(SearchGoal Goal, bool Found, Way? Way, string Reason, SearchStats Stats);
