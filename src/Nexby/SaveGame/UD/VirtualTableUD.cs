using System.Data;
using Engine.Logging;
using Nexby.Database;

namespace Nexby.SaveGameSystem.UD;

/// <summary>
/// a user's documents held in memory (main thread only), with a queue of changes that a writer
/// thread writes to the database every 15 ms, one transaction per pass.
/// </summary>
public sealed class VirtualTableUD
{
    private const int WriterSleepMs = 15;
    private const int BusySleepMs = 17;

    private readonly DBManager? m_dbManager;
    private readonly Dictionary<string, VirtualRowUD> m_dictRow = new(StringComparer.Ordinal);
    private readonly List<DataChange> m_listChanged = new();
    public readonly VersionUD versionUD = new();
    private volatile bool m_continueThreadUpdateToDisk;
    private Task? m_taskUpdateToDisk;
    private readonly WriterPass<DataChange>? m_writer;

    private const string m_qrUpdateToDisk = "UPDATE UserData SET data_json = ?, wait_delete = ?, sync_status = ? WHERE id = ?";
    private const string m_qrInsertToDisk = "INSERT INTO UserData VALUES(?, ?, ?, ?)";
    private const string m_qrDelete = "DELETE FROM UserData Where id = ?";
    private const string m_qrDeleteAll = "DELETE FROM UserData";

    public VirtualTableUD(DBManager? dbManager)
    {
        m_dbManager = dbManager;
        if (dbManager is not null) m_writer = new WriterPass<DataChange>(dbManager, TakeChanges, PutBack, WriteChange, BusySleepMs);
    }

    public bool IsTaskUpdateToDiskFinished => m_taskUpdateToDisk?.IsCompleted ?? true;

    public bool IsTaskUpdateToDiskFaulted => m_taskUpdateToDisk?.IsFaulted ?? false;

    public Exception? GetTaskUpdateToDiskException() => m_taskUpdateToDisk?.Exception?.GetBaseException();

    internal WriterPass<DataChange>? Writer => m_writer;

    internal int PendingChangeCount
    {
        get { lock (m_listChanged) return m_listChanged.Count; }
    }

    internal int RowCount => m_dictRow.Count;

    // ---- loading and the writer ---------------------------------------------------------------

    public void LoadTable()
    {
        if (m_dbManager is null)
        {
            Log.Error("DBManager cannot null!");
            return;
        }
        DataTable table;
        lock (m_dbManager) table = m_dbManager.GetData("SELECT * FROM UserData");
        foreach (DataRow row in table.Rows)
        {
            var virtualRow = new VirtualRowUD
            {
                id = (string)row["id"],
                dataJson = row["data_json"] as string,
                waitDelete = row["wait_delete"] is long mark && mark == 1,
                syncStatus = (SyncStatus)(long)row["sync_status"],
            };
            m_dictRow[virtualRow.id.ToLowerInvariant()] = virtualRow;
        }
    }

    public void StartThreadUpdateToDisk()
    {
        if (m_dbManager is null)
        {
            Log.Error("DBManager cannot null!");
            return;
        }
        m_continueThreadUpdateToDisk = true;
        m_taskUpdateToDisk = Task.Factory.StartNew(ThreadUpdateToDisk, TaskCreationOptions.LongRunning);
        m_taskUpdateToDisk.ContinueWith(WriterFault.Report, TaskContinuationOptions.OnlyOnFaulted);
    }

    public void StopThreadUpdateToDisk() => m_continueThreadUpdateToDisk = false;

    /// <summary>waits for the writer to end; its error, if any, is returned.</summary>
    internal Exception? WaitForWriter()
    {
        try
        {
            m_taskUpdateToDisk?.Wait();
            return null;
        }
        catch (AggregateException error)
        {
            return error.GetBaseException();
        }
    }

    private void ThreadUpdateToDisk()
    {
        while (m_continueThreadUpdateToDisk)
        {
            UpdateAllChangedToDisk();
            Thread.Sleep(WriterSleepMs);
        }
    }

    public void UpdateAllChangedToDisk()
    {
        if (m_writer is null) return;
        lock (m_listChanged)
            if (m_listChanged.Count == 0) return;
        m_writer.Run();
    }

    private DataChange[]? TakeChanges()
    {
        lock (m_listChanged)
        {
            if (m_listChanged.Count == 0) return null;
            var copy = m_listChanged.ToArray();
            m_listChanged.Clear();
            return copy;
        }
    }

    // a failed pass's changes go back ahead of the newer ones, so they are retried in order
    private void PutBack(DataChange[] changes)
    {
        lock (m_listChanged) m_listChanged.InsertRange(0, changes);
    }

    private void WriteChange(DataChange change)
    {
        switch (change.typeChange)
        {
            case TypeChange.Save:
                var row = change.rowUD!;
                SaveToDisk(row.id, row.dataJson, row.waitDelete, row.syncStatus);
                break;
            case TypeChange.Delete:
                DeleteToDisk(change.rowUD!.id);
                break;
            case TypeChange.DeleteAll:
                DeleteAllToDisk();
                break;
        }
    }

    private void SaveToDisk(string id, string? dataJson, bool waitDelete, SyncStatus syncStatus)
    {
        var mark = waitDelete ? 1 : 0;
        var updated = m_dbManager!.Statement(m_qrUpdateToDisk).Bind(1, dataJson).Bind(2, mark).Bind(3, (long)syncStatus).Bind(4, id).Execute();
        if (updated == 0)
            m_dbManager.Statement(m_qrInsertToDisk).Bind(1, id).Bind(2, dataJson).Bind(3, mark).Bind(4, (long)syncStatus).Execute();
    }

    private void DeleteToDisk(string id) => m_dbManager!.Statement(m_qrDelete).Bind(1, id).Execute();

    private void DeleteAllToDisk() => m_dbManager!.SetData(m_qrDeleteAll);

    // ---- virtual operations (main thread) -----------------------------------------------------

    private void Queue(TypeChange type, VirtualRowUD? row)
    {
        lock (m_listChanged) m_listChanged.Add(new DataChange(type, row));
    }

    public void SaveToVitrual(string id, string lowerId, string? dataJson, bool waitDelete, SyncStatus syncStatus)
    {
        if (!m_dictRow.TryGetValue(lowerId, out var row)) m_dictRow[lowerId] = row = new VirtualRowUD { id = id };
        row.dataJson = dataJson;
        row.waitDelete = waitDelete;
        row.syncStatus = syncStatus;
        versionUD.IncreaseVersion(lowerId);
        Queue(TypeChange.Save, row.Clone());
    }

    public void SaveSyncStatusToVirtual(string lowerId, SyncStatus syncStatus)
    {
        if (!m_dictRow.TryGetValue(lowerId, out var row)) return;
        row.syncStatus = syncStatus;
        Queue(TypeChange.Save, row.Clone());
    }

    public void SaveWaitDeleteToVirtual(string lowerId, bool waitDelete)
    {
        if (!m_dictRow.TryGetValue(lowerId, out var row) || row.waitDelete == waitDelete) return;
        row.waitDelete = waitDelete;
        versionUD.IncreaseVersion(lowerId);
        Queue(TypeChange.Save, row.Clone());
    }

    public void SaveAllWaitDeleteToVirtual(bool waitDelete)
    {
        if (m_dictRow.Count == 0) return;
        lock (m_listChanged)
        {
            foreach (var (lowerId, row) in m_dictRow)
            {
                if (row.waitDelete == waitDelete) continue;
                row.waitDelete = waitDelete;
                versionUD.IncreaseVersion(lowerId);
                m_listChanged.Add(new DataChange(TypeChange.Save, row.Clone()));
            }
        }
    }

    public bool DeleteToVirtual(string lowerId)
    {
        if (m_dictRow.Count == 0 || !m_dictRow.Remove(lowerId, out var row)) return false;
        versionUD.IncreaseVersion(lowerId);
        Queue(TypeChange.Delete, row);
        return true;
    }

    public void DeleteAllToVirtual()
    {
        if (m_dictRow.Count == 0) return;
        foreach (var lowerId in m_dictRow.Keys) versionUD.IncreaseVersion(lowerId);
        m_dictRow.Clear();
        Queue(TypeChange.DeleteAll, null);
    }

    /// <summary>a new object parsed from the document, else the saved default (null without a factory).</summary>
    public T? LoadFromVirtual<T>(string id, string lowerId, Func<T>? CreateDefaultData)
    {
        if (m_dictRow.TryGetValue(lowerId, out var row) && !row.waitDelete)
        {
            try
            {
                var parsed = SaveGameJson.FromJson<T>(row.dataJson);
                if (parsed is not null) return parsed;
            }
            catch (Exception)
            {
                // an unreadable document is replaced by the default
            }
        }
        return CreateAndSaveDefaultData(id, lowerId, CreateDefaultData);
    }

    private T? CreateAndSaveDefaultData<T>(string id, string lowerId, Func<T>? createDefaultData)
    {
        if (createDefaultData is null) return default;
        T created;
        try
        {
            created = createDefaultData();
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return default;
        }
        SaveToVitrual(id, lowerId, SaveGameJson.ToJson(created), false, SyncStatus.NotSync);
        return created;
    }

    public VirtualRowUD? GetRowById(string lowerId) => m_dictRow.GetValueOrDefault(lowerId);

    /// <summary>marks every synced row <see cref="SyncStatus.NotSync"/> (versions unchanged); returns how many.</summary>
    public int MarkAllNotSync()
    {
        var marked = 0;
        foreach (var row in m_dictRow.Values)
        {
            if (row.syncStatus == SyncStatus.NotSync) continue;
            row.syncStatus = SyncStatus.NotSync;
            Queue(TypeChange.Save, row.Clone());
            marked++;
        }
        return marked;
    }

    public List<string> GetListIdNotSync()
    {
        var ids = new List<string>();
        foreach (var row in m_dictRow.Values)
            if (row.syncStatus == SyncStatus.NotSync) ids.Add(row.id);
        return ids;
    }
}
