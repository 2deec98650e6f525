namespace Tumbleroo.CloudSave.Api;

/// <summary>one change of a balance, with an id the game chose so that sending it again is harmless.</summary>
public sealed record LedgerEntry(string Id, double Delta);
