/*
 * Carries save rows between CloudSyncFunctions and the server, with small shapes for accounts and
 * link codes.
 */
namespace Tumbleroo.Game.Cloud;

/// <summary>the JSON the cloud-save server takes and gives (camel-case names).</summary>
internal static class CloudWire
{
    internal sealed record Document(string Id, string? DataJson, bool Deleted, long Version);

    /// <summary>
    /// Ledger is null for non-balance rows and deletions, empty when a balance has nothing pending.
    /// </summary>
    internal sealed record Resource(long Id, string? Category, string? ResourceId, float Amount, string? DataJson, string? Flags, bool Deleted, long Version,
        IReadOnlyList<LedgerEntry>? Ledger = null);

    /// <summary>
    /// With 100 accounted, -20 pending and 95 now, the new Delta is 15.
    /// </summary>
    internal sealed record LedgerEntry(string Id, double Delta);

    internal sealed record RecordList<T>(IReadOnlyList<T> Records);

    internal sealed record IdList<T>(IReadOnlyList<T> Ids);

    internal sealed record Account(Guid AccountId, string Secret);

    internal sealed record LinkCode(string Code, DateTimeOffset ExpiresAt);

    internal sealed record CodeRequest(string Code);
}
