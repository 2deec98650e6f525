/*
 * Holds one immutable document record for either direction of a sync. The factories choose the
 * version: a send carries the version it was made from, so its answer can be matched to what was
 * sent, while a fetched record gets -1.
 */
namespace Nexby.SaveGameSystem.UD;

/// <summary>a document exchanged with the server; records from the server carry version -1.</summary>
public sealed class SyncDataUD
{
    private readonly string id;
    private readonly string? dataJson;
    private readonly bool waitDelete;
    private readonly long version;
    private readonly string lowerId;

    private SyncDataUD(string id, string? dataJson, bool waitDelete, long version)
    {
        this.id = id ?? throw new ArgumentNullException(nameof(id));
        this.dataJson = dataJson;
        this.waitDelete = waitDelete;
        this.version = version;
        // Invariant lower-casing gives the same key whatever the system culture: "Ab" becomes
        // "ab", while Id keeps the caller's casing.
        lowerId = id.ToLowerInvariant();
    }

    public string Id => id;
    public string LowerId => lowerId;
    public string? DataJson => dataJson;
    public bool WaitDelete => waitDelete;
    public long Version => version;

    public static SyncDataUD CreateForSyncToServer(string id, string? dataJson, bool waitDelete, long version) => new(id, dataJson, waitDelete, version);

    public static SyncDataUD CreateForSyncToServer(VirtualRowUD row, long version) => new(row.id, row.dataJson, row.waitDelete, version);

    public static SyncDataUD CreateForSyncFromServer(string id, string? dataJson, bool waitDelete) => new(id, dataJson, waitDelete, -1);

    /// <summary>
    /// Without a delete flag the document counts as live.
    /// </summary>
    public static SyncDataUD CreateForSyncFromServer(string id, string? dataJson) => new(id, dataJson, false, -1);
}
