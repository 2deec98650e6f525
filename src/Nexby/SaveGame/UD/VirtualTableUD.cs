/*
 * Every change first edits a row in the dictionary, then queues a snapshot of it; a pass later
 * hands each snapshot to WriteChange, which turns it into SQL. The dictionary and the version
 * counters have no lock, so the queue inside the TableWriter is what the two threads share.
 * LoadTable comes before StartThreadUpdateToDisk and before the first read or save, since it fills
 * the rows the other methods look up. Closing goes through StopAndDrain, which writes what is
 * still queued.
 */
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
    /// <summary>
    /// Keyed by the lower-cased id, which callers must pass already lowered because the comparer is
    /// ordinal. Saving "Hero" and then "hero" reaches one row, whose id stays "Hero".
    /// </summary>
    private readonly Dictionary<string, VirtualRowUD> m_dictRow = new(StringComparer.Ordinal);
    private readonly TableWriter<DataChange> m_writer;
    /// <summary>
    /// Goes up when a document, its delete mark or its existence changes, not when only the sync
    /// status does. A removed id keeps its counter, so a document created again under it counts on
    /// from there.
    /// </summary>
    public readonly VersionUD versionUD = new();

    private const string m_qrUpdateToDisk = "UPDATE UserData SET data_json = ?, wait_delete = ?, sync_status = ? WHERE id = ?";
    /// <summary>
    /// Names no columns, so the values must follow the table's column order: id, data_json,
    /// wait_delete, sync_status.
    /// </summary>
    private const string m_qrInsertToDisk = "INSERT INTO UserData VALUES(?, ?, ?, ?)";
    private const string m_qrDelete = "DELETE FROM UserData Where id = ?";
    private const string m_qrDeleteAll = "DELETE FROM UserData";

    public VirtualTableUD(DBManager? dbManager)
    {
        m_dbManager = dbManager;
        m_writer = new TableWriter<DataChange>(dbManager, WriteChange, WriterSleepMs, BusySleepMs);
    }

    public bool IsTaskUpdateToDiskFinished => m_writer.IsFinished;

    public bool IsTaskUpdateToDiskFaulted => m_writer.IsFaulted;

    public Exception? GetTaskUpdateToDiskException() => m_writer.Exception;

    internal WriterPass<DataChange>? Writer => m_writer.Pass;

    internal int PendingChangeCount => m_writer.PendingCount;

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
        // The manager is locked because the connection is shared with other users of the database.
        lock (m_dbManager) table = m_dbManager.GetData("SELECT * FROM UserData");
        foreach (DataRow row in table.Rows)
        {
            // A wait_delete other than the integer 1, NULL included, loads as not deleted, and a
            // NULL data_json loads as null. The sync_status must be an integer, or the cast throws
            // and loading stops.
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

    public void StartThreadUpdateToDisk() => m_writer.Start();

    /// <summary>
    /// Only clears the loop's flag: the thread ends after its current pass and sleep, so use
    /// WaitForWriter to be sure it has.
    /// </summary>
    public void StopThreadUpdateToDisk() => m_writer.Stop();

    /// <summary>waits for the writer to end; its error, if any, is returned.</summary>
    internal Exception? WaitForWriter() => m_writer.WaitForWriter();

    public void UpdateAllChangedToDisk() => m_writer.Flush();

    /// <summary>writes what is queued and moves it into the database file (pause and quit).</summary>
    internal void FlushAndCheckpoint() => m_writer.FlushAndCheckpoint();

    /// <summary>stops the writer and writes every queued change on this thread; <paramref name="owner"/> names the store in the log.</summary>
    internal void StopAndDrain(string owner) => m_writer.StopAndDrain(owner);

    /// <summary>
    /// Runs within a pass, on the writer thread or on a thread that flushes, so it must read the
    /// queued snapshot and not the dictionary.
    /// </summary>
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
        // No updated row means the id is not in the table yet, so the first save of a document
        // inserts it.
        if (updated == 0)
            m_dbManager.Statement(m_qrInsertToDisk).Bind(1, id).Bind(2, dataJson).Bind(3, mark).Bind(4, (long)syncStatus).Execute();
    }

    private void DeleteToDisk(string id) => m_dbManager!.Statement(m_qrDelete).Bind(1, id).Execute();

    private void DeleteAllToDisk() => m_dbManager!.SetData(m_qrDeleteAll);

    // ---- virtual operations (main thread) -----------------------------------------------------

    private void Queue(TypeChange type, VirtualRowUD? row) => m_writer.Queue(new DataChange(type, row));

    /// <summary>
    /// The id is used only when the row is new. Saving with waitDelete false also revives a
    /// document that was marked for deletion.
    /// </summary>
    public void SaveToVitrual(string id, string lowerId, string? dataJson, bool waitDelete, SyncStatus syncStatus)
    {
        if (!m_dictRow.TryGetValue(lowerId, out var row)) m_dictRow[lowerId] = row = new VirtualRowUD { id = id };
        row.dataJson = dataJson;
        row.waitDelete = waitDelete;
        row.syncStatus = syncStatus;
        versionUD.IncreaseVersion(lowerId);
        // The clone keeps later edits of the row out of a snapshot the writer may be reading.
        Queue(TypeChange.Save, row.Clone());
    }

    /// <summary>
    /// An unknown id is ignored, so a late status cannot bring back a removed row.
    /// </summary>
    public void SaveSyncStatusToVirtual(string lowerId, SyncStatus syncStatus)
    {
        if (!m_dictRow.TryGetValue(lowerId, out var row)) return;
        row.syncStatus = syncStatus;
        Queue(TypeChange.Save, row.Clone());
    }

    public void SaveWaitDeleteToVirtual(string lowerId, bool waitDelete)
    {
        // An unchanged mark returns early, so deleting twice raises the version and queues a write
        // only once.
        if (!m_dictRow.TryGetValue(lowerId, out var row) || row.waitDelete == waitDelete) return;
        row.waitDelete = waitDelete;
        versionUD.IncreaseVersion(lowerId);
        Queue(TypeChange.Save, row.Clone());
    }

    public void SaveAllWaitDeleteToVirtual(bool waitDelete)
    {
        if (m_dictRow.Count == 0) return;
        var changes = new List<DataChange>();
        foreach (var (lowerId, row) in m_dictRow)
        {
            if (row.waitDelete == waitDelete) continue;
            row.waitDelete = waitDelete;
            versionUD.IncreaseVersion(lowerId);
            changes.Add(new DataChange(TypeChange.Save, row.Clone()));
        }
        // With three rows, one of them already marked, two changes are queued here as one group.
        m_writer.QueueRange(changes);
    }

    public bool DeleteToVirtual(string lowerId)
    {
        if (m_dictRow.Count == 0 || !m_dictRow.Remove(lowerId, out var row)) return false;
        versionUD.IncreaseVersion(lowerId);
        // No clone is needed: the row has left the dictionary, so the table edits it no more.
        Queue(TypeChange.Delete, row);
        return true;
    }

    public void DeleteAllToVirtual()
    {
        if (m_dictRow.Count == 0) return;
        // The counters are raised before the clear, while the keys are still there.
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
                // Empty or "null" text gives null for a reference type and falls through to the
                // default; for a value type such as int, empty text gives 0, which is returned as
                // it is.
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
        // Without a factory nothing is saved, so an unreadable or delete-marked row stays as it
        // was.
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
        // A factory that returns null is stored as "null", so the next load calls the factory
        // again.
        SaveToVitrual(id, lowerId, SaveGameJson.ToJson(created), false, SyncStatus.NotSync);
        return created;
    }

    /// <summary>
    /// Hands out the live row, delete-marked ones included; editing it directly would neither raise
    /// the version nor queue a write.
    /// </summary>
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

    /// <summary>
    /// The ids come back in their stored case, so lower them before passing them to the lookups
    /// here. Rows waiting for deletion are listed too.
    /// </summary>
    public List<string> GetListIdNotSync()
    {
        var ids = new List<string>();
        foreach (var row in m_dictRow.Values)
            if (row.syncStatus == SyncStatus.NotSync) ids.Add(row.id);
        return ids;
    }
}
