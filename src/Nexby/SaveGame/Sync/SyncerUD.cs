/*
 * Adapts the in-memory document table to the generic syncer base: the overrides turn ids into
 * keys, build upload snapshots and write fetched records back into the table. Ids are lower-cased
 * on the way in, which is why an ordinal comparer is enough. Change detection rests on the table's
 * per-id version counter, read both when a snapshot is made and through CurrentVersion.
 */
namespace Nexby.SaveGameSystem.UD;

/// <summary>keeps the UD store in step with a server through injected functions; ids compared lower-cased.</summary>
public sealed class SyncerUD : SyncerBase<string, SyncDataUD>
{
    private readonly VirtualTableUD m_virtualTableUD;

    public SyncerUD(string userID, VirtualTableUD virtualTableUD)
        : base(userID, new ListSyncingToServerUD(), StringComparer.Ordinal)
    {
        m_virtualTableUD = virtualTableUD ?? throw new ArgumentNullException(nameof(virtualTableUD));
    }

    protected override string Prefix => "UD";

    protected override string SyncAllRefusedMessage =>
        "UD Sync All From Server: Current can not sync all from server because another task syncing running!";

    protected override bool FetchOneRepeatIsError => true;

    protected override string KeyOf(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return id.ToLowerInvariant();
    }

    protected override string KeyOf(SyncDataUD record) => record.LowerId;

    /// <summary>
    /// Gives null when the table has no row for the key. The version is read together with the row,
    /// so a later save shows up as a difference: a snapshot taken at 3 faces a CurrentVersion of 4.
    /// </summary>
    protected override SyncDataUD? Snapshot(string key) =>
        m_virtualTableUD.GetRowById(key) is { } row ? SyncDataUD.CreateForSyncToServer(row, CurrentVersion(key)) : null;

    protected override long CurrentVersion(string key) => m_virtualTableUD.versionUD.GetVersion(key);

    protected override long VersionOf(SyncDataUD snapshot) => snapshot.Version;

    protected override bool IsDeleted(SyncDataUD record) => record.WaitDelete;

    protected override void DeleteLocally(string key) => m_virtualTableUD.DeleteToVirtual(key);

    protected override void MarkSynced(string key) => m_virtualTableUD.SaveSyncStatusToVirtual(key, SyncStatus.Synced);

    protected override void SaveFetched(SyncDataUD record, string? requestedId, bool oneRow)
    {
        // In the one-row case the requested id supplies both spelling and key, so it must not be
        // null there; otherwise both come from the record.
        if (oneRow) m_virtualTableUD.SaveToVitrual(requestedId!, KeyOf(requestedId!), record.DataJson, false, SyncStatus.Synced);
        else m_virtualTableUD.SaveToVitrual(record.Id, record.LowerId, record.DataJson, false, SyncStatus.Synced);
    }

    protected override string FetchOneArgument(string id, string key) => key;

    protected override List<string> NotSyncIds() => m_virtualTableUD.GetListIdNotSync();

    protected override void ClearTable() => m_virtualTableUD.DeleteAllToVirtual();
}
