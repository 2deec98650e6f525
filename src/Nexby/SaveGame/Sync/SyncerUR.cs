/*
 * Binds the generic syncer base to the resource table, whose rows have numeric ids. Each override
 * is a thin bridge: reads go to the table's rows and version counters, while results of a sync
 * come back as a delete, a status change or a saved record. A long needs no normalising, so the id
 * serves directly as the key.
 */
namespace Nexby.SaveGameSystem.UR;

/// <summary>keeps the UR store in step with a server through injected functions.</summary>
public sealed class SyncerUR : SyncerBase<long, SyncDataUR>
{
    private readonly VirtualTableUR m_virtualTableUR;

    public SyncerUR(string userID, VirtualTableUR virtualTableUR) : base(userID, new ListSyncingToServerUR(), null)
    {
        m_virtualTableUR = virtualTableUR ?? throw new ArgumentNullException(nameof(virtualTableUR));
    }

    protected override string Prefix => "UR";

    protected override string SyncAllRefusedMessage =>
        "UR Sync all From Server: Current can not sync all from server because another task syncing running!";

    protected override bool FetchOneRepeatIsError => false;

    protected override long KeyOf(long id) => id;

    protected override long KeyOf(SyncDataUR record) => record.Id;

    /// <summary>
    /// A missing row yields null instead of a snapshot. Otherwise the version current at this
    /// moment goes in with the row, so edits made while an upload is running can be told apart from
    /// what was sent.
    /// </summary>
    protected override SyncDataUR? Snapshot(long key) =>
        m_virtualTableUR.GetRowById(key) is { } row ? SyncDataUR.CreateForSyncToServer(row, CurrentVersion(key)) : null;

    protected override long CurrentVersion(long key) => m_virtualTableUR.versionUR.GetVersion(key);

    protected override long VersionOf(SyncDataUR snapshot) => snapshot.Version;

    protected override bool IsDeleted(SyncDataUR record) => record.WaitDelete;

    protected override void DeleteLocally(long key) => m_virtualTableUR.DeleteToVirtual(key);

    protected override void MarkSynced(long key) => m_virtualTableUR.CommitSyncStatusToVirtual(key, SyncStatus.Synced);

    /// <summary>
    /// The record's own id decides which row is written, so requestedId and oneRow have no
    /// influence here.
    /// </summary>
    protected override void SaveFetched(SyncDataUR record, long requestedId, bool oneRow) =>
        m_virtualTableUR.SaveToVirtual(record.Id, record.Category, record.ResourceId, record.Amount, record.DataJson, record.Flags, false, SyncStatus.Synced);

    protected override long FetchOneArgument(long id, long key) => id;

    protected override List<long> NotSyncIds() => m_virtualTableUR.GetListIdNotSync();

    protected override void ClearTable() => m_virtualTableUR.DeleteAllToVirtual();
}
