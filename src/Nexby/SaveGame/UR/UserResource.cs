using Engine.Logging;
using Nexby.Database;

namespace Nexby.SaveGameSystem.UR;

/// <summary>
/// the logged-in user's resource rows, numbered by the store and found by category and resource
/// id. callers get copies (<see cref="RowUR"/>) and commit them back; every change is queued and
/// written by the table's writer. deletes are soft until a confirmed server sync.
/// </summary>
public sealed partial class UserResource
{
    private readonly VirtualTableUR m_virtualTableUR;
    private readonly Action m_onApplicationPause;
    private readonly Action m_onApplicationQuit;

    public UserResource(string userID, DBManager dbManager)
    {
        // The order matters: rows are in memory before the writer starts and before the syncer is
        // given the table to read from.
        m_virtualTableUR = new VirtualTableUR(dbManager);
        m_virtualTableUR.LoadTable();
        m_virtualTableUR.StartThreadUpdateToDisk();
        InitSyncerUR(userID, m_virtualTableUR);
        // The delegates are kept in fields so that Logout unregisters the same instances that were
        // registered here.
        m_onApplicationPause = OnApplicationPause;
        m_onApplicationQuit = OnApplicationQuit;
        SaveGameService.Instance.RegisterOnApplicationPause(m_onApplicationPause);
        SaveGameService.Instance.RegisterOnApplicationQuit(m_onApplicationQuit);
    }

    internal VirtualTableUR Table => m_virtualTableUR;

    public bool Insert(RowUR rowUR)
    {
        ArgumentNullException.ThrowIfNull(rowUR);
        // The ID of the passed row is not forwarded, because the table numbers new rows itself.
        return m_virtualTableUR.InsertToVirtual(rowUR.category, rowUR.resourceID, rowUR.amount, rowUR.DataJson, rowUR.flags, false, SyncStatus.NotSync);
    }

    public bool Commit(RowUR rowUR)
    {
        ArgumentNullException.ThrowIfNull(rowUR);
        // The row is found by the ID carried in the copy. Storing it as NotSync records that the
        // local data may now differ from the server's.
        return m_virtualTableUR.CommitToVirtual(rowUR.ID, rowUR.category, rowUR.resourceID, rowUR.amount, rowUR.DataJson, rowUR.flags, false, SyncStatus.NotSync);
    }

    /// <summary>
    /// runs <paramref name="writes"/> with the writer held off, then writes every queued change in one
    /// pass (one transaction) on this thread before returning: a kill leaves all of them or none.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        m_virtualTableUR.Hold();
        try
        {
            writes();
        }
        finally
        {
            m_virtualTableUR.Release();
            m_virtualTableUR.UpdateAllChangedToDisk();
        }
    }

    /// <summary>
    /// Only sets the deletion mark; the row itself is removed later, when the syncer calls
    /// DeleteLocally.
    /// </summary>
    public bool Delete(long id) => m_virtualTableUR.CommitWaitDeleteToVirtual(id, true);

    public bool Delete(RowUR rowUR)
    {
        ArgumentNullException.ThrowIfNull(rowUR);
        return Delete(rowUR.ID);
    }

    public bool DeleteAll() => m_virtualTableUR.CommitAllWaitDeleteToVirtual(true);

    /// <summary>every row is to be sent again (the store now syncs with another account); returns how many were synced.</summary>
    public int MarkAllNotSync() => m_virtualTableUR.MarkAllNotSync();

    public RowUR? GetWithId(long id, string? flag = null, bool reverseFlagCondition = false) =>
        m_virtualTableUR.GetWithId(id, flag, reverseFlagCondition);

    public RowUR? GetFirst(string category, string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        m_virtualTableUR.GetFirst(category, resourceID, flag, reverseFlagCondition);

    public RowUR? GetFirstWithCategory(string category, string? flag = null, bool reverseFlagCondition = false) =>
        m_virtualTableUR.GetFirstWithCategory(category, flag, reverseFlagCondition);

    public RowUR? GetFirstWithResourceID(string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        m_virtualTableUR.GetFirstWithResourceID(resourceID, flag, reverseFlagCondition);

    public IEnumerable<RowUR> GetList(string category, string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        m_virtualTableUR.GetList(category, resourceID, flag, reverseFlagCondition);

    public IEnumerable<RowUR> GetListWithCategory(string category, string? flag = null, bool reverseFlagCondition = false) =>
        m_virtualTableUR.GetListWithCategory(category, flag, reverseFlagCondition);

    public IEnumerable<RowUR> GetListWithResourceID(string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        m_virtualTableUR.GetListWithResourceID(resourceID, flag, reverseFlagCondition);

    /// <summary>flushes every queued change on this thread and waits for the writer to end.</summary>
    public void Logout()
    {
        SetSyncerLoggedOut();
        SaveGameService.Instance.UnregisterOnApplicationPause(m_onApplicationPause);
        SaveGameService.Instance.UnregisterOnApplicationQuit(m_onApplicationQuit);
        m_virtualTableUR.StopAndDrain("UserResource");
    }

    private void OnApplicationPause()
    {
        Log.Info("UserResource.OnApplicationPause: Update all changed to disk");
        m_virtualTableUR.FlushAndCheckpoint();
    }

    private void OnApplicationQuit()
    {
        Log.Info("UserResource.OnApplicationQuit: Update all changed to disk");
        m_virtualTableUR.FlushAndCheckpoint();
    }

    /// <summary>
    /// Implemented in the sync half of the class; with no implementation the compiler would drop
    /// the call and no syncer would be created.
    /// </summary>
    partial void InitSyncerUR(string userID, VirtualTableUR virtualTable);

    partial void SetSyncerLoggedOut();
}
