/*
 * Gives the resource store its sync interface, passing each public call on to a single SyncerUR
 * keyed by numeric row id. The constructor in the other half of the class calls InitSyncerUR after
 * loading the table, and Logout calls SetSyncerLoggedOut. Callers supply the server access as
 * functions through the SetFunc methods, then start transfers with the Sync methods and query
 * progress with the IsSyncing ones.
 */
using Nexby.Core;

namespace Nexby.SaveGameSystem.UR;

public sealed partial class UserResource
{
    private SyncerUR? m_syncerUR;

    /// <summary>
    /// Not null once construction is over, since InitSyncerUR runs inside the constructor; the
    /// table must exist by then because SyncerUR rejects null.
    /// </summary>
    internal SyncerUR Syncer => m_syncerUR!;

    partial void InitSyncerUR(string userID, VirtualTableUR virtualTable) => m_syncerUR = new SyncerUR(userID, virtualTable);

    /// <summary>
    /// Runs before Logout stops the writer and flushes; the null check makes it harmless if no
    /// syncer exists.
    /// </summary>
    partial void SetSyncerLoggedOut() => m_syncerUR?.SetLoggedOut();

    public void SetSyncToServerTimeout(float seconds) => Syncer.SetSyncToServerTimeout(seconds);

    public void SetFuncSyncOneToServer(Func<string, SyncDataUR, TokenWait<SyncResult>>? func) => Syncer.SetFuncSyncOneToServer(func);

    public void SetFuncSyncListToServer(Func<string, List<SyncDataUR>, TokenWait<SyncResult>>? func) => Syncer.SetFuncSyncListToServer(func);

    public bool IsSyncingToServer(long id) => Syncer.IsSyncingToServer(id);

    public bool IsSyncingAnyToServer() => Syncer.IsSyncingAnyToServer();

    public TokenWait<SyncResult> SyncOneToServer(long id) => Syncer.SyncOneToServer(id);

    public TokenWait<SyncResult> SyncListToServer(List<long> listId) => Syncer.SyncListToServer(listId);

    public TokenWait<SyncResult> SyncAllNotSyncToServer() => Syncer.SyncAllNotSyncToServer();

    /// <summary>
    /// Whole seconds here, whereas the to-server timeout is a float.
    /// </summary>
    public void SetSyncFromServerTimeout(int seconds) => Syncer.SetSyncFromServerTimeout(seconds);

    public void SetFuncSyncOneFromServer(Func<string, long, TokenWait<SyncResult, SyncDataUR>>? func) => Syncer.SetFuncSyncOneFromServer(func);

    public void SetFuncSyncListFromServer(Func<string, List<long>, TokenWait<SyncResult, List<SyncDataUR>>>? func) => Syncer.SetFuncSyncListFromServer(func);

    public bool IsSyncingFromServer(long id) => Syncer.IsSyncingFromServer(id);

    public bool IsSyncingAnyFromServer() => Syncer.IsSyncingAnyFromServer();

    public TokenWait<SyncResult, SyncDataUR> SyncOneFromServer(long id) => Syncer.SyncOneFromServer(id);

    public TokenWait<SyncResult, List<SyncDataUR>> SyncListFromServer(List<long> listId) => Syncer.SyncListFromServer(listId);

    public void SetFuncSyncAllFromServer(Func<string, TokenWait<SyncResult, List<SyncDataUR>>>? func) => Syncer.SetFuncSyncAllFromServer(func);

    public bool IsSyncingAllFromServer() => Syncer.IsSyncingAllFromServer();

    public TokenWait<SyncResult, List<SyncDataUR>> SyncAllFromServer() => Syncer.SyncAllFromServer();
}
