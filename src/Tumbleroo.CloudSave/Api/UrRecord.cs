namespace Tumbleroo.CloudSave.Api;

/// <summary>
/// a user-resource row on the wire. the server knows a row by its category and resource id; the id
/// is the server's number for it (a game's own number is kept when it is free). a balance row sends
/// its changes as <see cref="Ledger"/> entries; its amount is then the server's sum of them.
/// </summary>
public sealed record UrRecord(
    long Id, string? Category, string? ResourceId, float Amount, string? DataJson, string? Flags, bool Deleted, long Version,
    IReadOnlyList<LedgerEntry>? Ledger = null);
