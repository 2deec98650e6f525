/*
 * Exposes syncing on the user's document store by forwarding each public call to one SyncerUD. The
 * UserData constructor creates that syncer through InitSyncerUD once the table is loaded, and
 * Logout shuts it down through SetSyncerLoggedOut. The transfer itself is done by the functions
 * handed to the SetFunc methods, so these supply the server access.
 */
using Nexby.Core;

namespace Nexby.SaveGameSystem.UD;

public sealed partial class UserData
{
    private SyncerUD? m_syncerUD;

    /// <summary>
    /// The null-forgiving mark holds because the constructor runs InitSyncerUD before any caller
    /// can have the object.
    /// </summary>
    internal SyncerUD Syncer => m_syncerUD!;

    partial void InitSyncerUD(string userID, VirtualTableUD virtualTable) => m_syncerUD = new SyncerUD(userID, virtualTable);

    /// <summary>
    /// Called as the first step of Logout, ahead of the final flush to disk; it does nothing if no
    /// syncer was created.
    /// </summary>
    partial void SetSyncerLoggedOut() => m_syncerUD?.SetLoggedOut();

    public void SetSyncToServerTimeout(float seconds) => Syncer.SetSyncToServerTimeout(seconds);

    public void SetFuncSyncOneToServer(Func<string, SyncDataUD, TokenWait<SyncResult>>? func) => Syncer.SetFuncSyncOneToServer(func);

    public void SetFuncSyncListToServer(Func<string, List<SyncDataUD>, TokenWait<SyncResult>>? func) => Syncer.SetFuncSyncListToServer(func);

    public bool IsSyncingToServer(string id) => Syncer.IsSyncingToServer(id);

    public bool IsSyncingAnyToServer() => Syncer.IsSyncingAnyToServer();

    public TokenWait<SyncResult> SyncOneToServer(string id) => Syncer.SyncOneToServer(id);

    public TokenWait<SyncResult> SyncListToServer(List<string> listId) => Syncer.SyncListToServer(listId);

    public TokenWait<SyncResult> SyncAllNotSyncToServer() => Syncer.SyncAllNotSyncToServer();

    /// <summary>
    /// Takes whole seconds, unlike the to-server timeout, which accepts fractions.
    /// </summary>
    public void SetSyncFromServerTimeout(int seconds) => Syncer.SetSyncFromServerTimeout(seconds);

    public void SetFuncSyncOneFromServer(Func<string, string, TokenWait<SyncResult, SyncDataUD>>? func) => Syncer.SetFuncSyncOneFromServer(func);

    public void SetFuncSyncListFromServer(Func<string, List<string>, TokenWait<SyncResult, List<SyncDataUD>>>? func) => Syncer.SetFuncSyncListFromServer(func);

    public bool IsSyncingFromServer(string id) => Syncer.IsSyncingFromServer(id);

    public bool IsSyncingAnyFromServer() => Syncer.IsSyncingAnyFromServer();

    public TokenWait<SyncResult, SyncDataUD> SyncOneFromServer(string id) => Syncer.SyncOneFromServer(id);

    public TokenWait<SyncResult, List<SyncDataUD>> SyncListFromServer(List<string> listId) => Syncer.SyncListFromServer(listId);

    public void SetFuncSyncAllFromServer(Func<string, TokenWait<SyncResult, List<SyncDataUD>>>? func) => Syncer.SetFuncSyncAllFromServer(func);

    public bool IsSyncingAllFromServer() => Syncer.IsSyncingAllFromServer();

    public TokenWait<SyncResult, List<SyncDataUD>> SyncAllFromServer() => Syncer.SyncAllFromServer();
}
