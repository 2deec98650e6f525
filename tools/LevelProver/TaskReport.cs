namespace LevelProver;

/// <summary>what one search for one goal of one level came to, as a worker process reports it.</summary>
public sealed record TaskReport(string Level, string Goal, bool Found, string Reason, int FinishFrame, int Jumps, int? Window, double Seconds, SearchStats Stats);
