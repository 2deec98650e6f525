using Engine.Logging;
using Nexby.Database;

namespace Nexby.SaveGameSystem.UD;

/// <summary>
/// the logged-in user's documents by text id (ids compared lower-cased). reads come from memory;
/// saves and deletes are queued and written by the table's writer. deletes are soft: the row is
/// marked until a confirmed server sync removes it.
/// </summary>
public sealed partial class UserData
{
    private readonly VirtualTableUD m_virtualTableUD;
    private readonly Action m_onApplicationPause;
    private readonly Action m_onApplicationQuit;

    public UserData(string userID, DBManager dbManager)
    {
        m_virtualTableUD = InitVirtualTableUD(dbManager);
        InitSyncerUD(userID, m_virtualTableUD);
        m_onApplicationPause = OnApplicationPause;
        m_onApplicationQuit = OnApplicationQuit;
        InitEvent();
    }

    internal VirtualTableUD Table => m_virtualTableUD;

    public void Save(string id, string? dataJson) =>
        m_virtualTableUD.SaveToVitrual(id, Lower(id), dataJson, false, SyncStatus.NotSync);

    public void Save(string id, object? data) => Save(id, SaveGameJson.ToJson(data));

    public T? Load<T>(string id, Func<T>? CreateDefaultData = null) =>
        m_virtualTableUD.LoadFromVirtual(id, Lower(id), CreateDefaultData);

    public void Delete(string id) => m_virtualTableUD.SaveWaitDeleteToVirtual(Lower(id), true);

    public void DeleteAll() => m_virtualTableUD.SaveAllWaitDeleteToVirtual(true);

    /// <summary>every document is to be sent again (the store now syncs with another account); returns how many were synced.</summary>
    public int MarkAllNotSync() => m_virtualTableUD.MarkAllNotSync();

    /// <summary>flushes every queued change on this thread and waits for the writer to end.</summary>
    public void Logout()
    {
        SetSyncerLoggedOut();
        SaveGameService.Instance.UnregisterOnApplicationPause(m_onApplicationPause);
        SaveGameService.Instance.UnregisterOnApplicationQuit(m_onApplicationQuit);
        m_virtualTableUD.StopAndDrain("UserData");
    }

    private static VirtualTableUD InitVirtualTableUD(DBManager dbManager)
    {
        var table = new VirtualTableUD(dbManager);
        table.LoadTable();
        table.StartThreadUpdateToDisk();
        return table;
    }

    private void InitEvent()
    {
        SaveGameService.Instance.RegisterOnApplicationPause(m_onApplicationPause);
        SaveGameService.Instance.RegisterOnApplicationQuit(m_onApplicationQuit);
    }

    private void OnApplicationPause()
    {
        Log.Info("UserData.OnApplicationPause: Update all changed to disk");
        m_virtualTableUD.FlushAndCheckpoint();
    }

    private void OnApplicationQuit()
    {
        Log.Info("UserData.OnApplicationQuit: Update all changed to disk");
        m_virtualTableUD.FlushAndCheckpoint();
    }

    partial void InitSyncerUD(string userID, VirtualTableUD virtualTable);

    partial void SetSyncerLoggedOut();

    private static string Lower(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return id.ToLowerInvariant();
    }
}
