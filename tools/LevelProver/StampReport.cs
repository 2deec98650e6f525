namespace LevelProver;

/// <summary>what stamping one saved way did: its file, whether it now carries its header, and the map or why not.</summary>
public sealed record StampReport(string File, bool Stamped, string Detail);
