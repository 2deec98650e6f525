/*
 * Loads the UserResource table into a dictionary, answers lookups from that dictionary alone, and
 * turns each mutation into a DataChange handed to a TableWriter. A mutation edits the live row
 * first and then queues a snapshot of it; WriteChange later replays that snapshot as SQL, possibly
 * on another thread. LoadTable must come before the first insert, because it fills both the rows
 * and the id counter. Deletion has two levels: waitDelete hides a row from the RowUR queries but
 * keeps it in memory and on disk, while DeleteToVirtual and DeleteAllToVirtual really remove rows.
 */
using System.Data;
using System.Globalization;
using Engine.Logging;
using Nexby.Database;

namespace Nexby.SaveGameSystem.UR;

/// <summary>
/// a user's resource rows held in memory (main thread only), with a queue of changes that a writer
/// thread writes to the database every 19 ms, one transaction per pass. the table order is the
/// dictionary's: insertion order, a row added after a removal taking the removed row's place.
/// </summary>
public sealed class VirtualTableUR
{
    private const int WriterSleepMs = 19;
    private const int BusySleepMs = 21;

    private readonly DBManager? m_dbManager;
    /// <summary>
    /// Highest id used so far; an insert takes the next one. Removing rows does not lower it, so
    /// ids are not handed out twice.
    /// </summary>
    private long m_maxID;
    /// <summary>
    /// Keyed by each row's own id. These are the live objects, so anything handed to the writer or
    /// returned as a RowUR is copied first.
    /// </summary>
    private readonly Dictionary<long, VirtualRowUR> m_dictRow = new();
    private readonly TableWriter<DataChange> m_writer;
    /// <summary>
    /// Raised when a row's data changes or the row is removed, but not when only its sync status
    /// changes. An equal reading later therefore means the data has stayed the same in between.
    /// </summary>
    public readonly VersionUR versionUR = new();

    /// <summary>
    /// SQLite keeps the largest id an autoincrement table has ever used here, so the value survives
    /// the deletion of the newest rows, which MAX(id) would not.
    /// </summary>
    private const string m_qrGetMaxID = "SELECT seq FROM sqlite_sequence WHERE name = 'UserResource'";
    /// <summary>
    /// Names no columns, so the eight values must follow the table's column order: id, category,
    /// resource_id, amount, data_json, flags, wait_delete, sync_status.
    /// </summary>
    private const string m_qrInsertOrUpdate = "REPLACE INTO UserResource VALUES(?, ?, ?, ?, ?, ?, ?, ?)";
    // the same result as the REPLACE for a row that exists, without its delete, re-insert and
    // sequence update: most changes are commits of existing rows
    private const string m_qrUpdate = "UPDATE UserResource SET category = ?2, resource_id = ?3, amount = ?4, data_json = ?5, flags = ?6, wait_delete = ?7, sync_status = ?8 WHERE id = ?1";
    private const string m_qrDelete = "DELETE FROM UserResource WHERE id = ?";
    private const string m_qrDeleteAll = "DELETE FROM UserResource";

    public VirtualTableUR(DBManager? dbManager)
    {
        m_dbManager = dbManager;
        m_writer = new TableWriter<DataChange>(dbManager, WriteChange, WriterSleepMs, BusySleepMs);
    }

    public bool IsTaskUpdateToDiskFinished => m_writer.IsFinished;

    public bool IsTaskUpdateToDiskFaulted => m_writer.IsFaulted;

    public Exception? GetTaskUpdateToDiskException() => m_writer.Exception;

    /// <summary>writer passes that wrote something and committed.</summary>
    internal long PassCount => m_writer.PassCount;

    internal long MaxID => m_maxID;

    internal WriterPass<DataChange>? Writer => m_writer.Pass;

    internal int PendingChangeCount => m_writer.PendingCount;

    // ---- loading and the writer ---------------------------------------------------------------

    public void LoadTable()
    {
        if (m_dbManager is null)
        {
            Log.Error("DBManager cannot null!");
            return;
        }
        DataTable table;
        object? maxID;
        // Writer passes lock the same object, so no pass can slip between the two reads and leave
        // the rows and the id counter out of step.
        lock (m_dbManager)
        {
            table = m_dbManager.GetData("SELECT * FROM UserResource");
            maxID = m_dbManager.GetObject(m_qrGetMaxID);
        }
        foreach (DataRow row in table.Rows)
        {
            // SQLite integers arrive as long, hence the unboxing to long before the enum cast. A
            // null text column becomes a null string, but a null id, amount or sync_status throws.
            // Only exactly 1 counts as a waiting delete.
            var virtualRow = new VirtualRowUR
            {
                id = (long)row["id"],
                category = row["category"] as string,
                resourceID = row["resource_id"] as string,
                amount = Convert.ToSingle(row["amount"], CultureInfo.InvariantCulture),
                dataJson = row["data_json"] as string,
                flags = row["flags"] as string,
                waitDelete = row["wait_delete"] is long mark && mark == 1,
                syncStatus = (SyncStatus)(long)row["sync_status"],
            };
            m_dictRow[virtualRow.id] = virtualRow;
        }
        // A table that has never held a row has no sequence entry; the counter then starts at 0
        // and the first insert gets id 1.
        if (maxID is null || !long.TryParse(Convert.ToString(maxID, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out m_maxID))
        {
            Log.Error("UserResource: Cannot parse max id!");
            m_maxID = 0;
        }
    }

    public void StartThreadUpdateToDisk() => m_writer.Start();

    public void StopThreadUpdateToDisk() => m_writer.Stop();

    /// <summary>waits for the writer to end; its error, if any, is returned.</summary>
    internal Exception? WaitForWriter() => m_writer.WaitForWriter();

    /// <summary>holds the writer off until <see cref="Release"/>; holds nest.</summary>
    internal void Hold() => m_writer.Hold();

    /// <summary>
    /// Must follow each Hold, even when the work between them throws, or the writer stays held off.
    /// </summary>
    internal void Release() => m_writer.Release();

    /// <summary>
    /// WriteTogether calls this straight after Release, so the changes made under the hold are
    /// written before it returns.
    /// </summary>
    public void UpdateAllChangedToDisk() => m_writer.Flush();

    /// <summary>writes what is queued and moves it into the database file (pause and quit).</summary>
    internal void FlushAndCheckpoint() => m_writer.FlushAndCheckpoint();

    /// <summary>stops the writer and writes every queued change on this thread; <paramref name="owner"/> names the store in the log.</summary>
    internal void StopAndDrain(string owner) => m_writer.StopAndDrain(owner);

    /// <summary>
    /// Runs inside a pass's transaction with the database locked, perhaps on the writer thread, so
    /// it must read only the change and not m_dictRow. A busy database makes the pass call it again
    /// for the same change, so each case has to be repeatable.
    /// </summary>
    private void WriteChange(DataChange change)
    {
        switch (change.typeChange)
        {
            case TypeChange.Save:
                // Save and Delete are queued with a row; only DeleteAll carries null.
                var row = change.virtualRowUR!;
                SaveToDisk(row.id, row.category, row.resourceID, row.amount, row.dataJson, row.flags, row.waitDelete, row.syncStatus);
                break;
            case TypeChange.Delete:
                DeleteToDisk(change.virtualRowUR!.id);
                break;
            case TypeChange.DeleteAll:
                DeleteAllToDisk();
                break;
        }
    }

    private void SaveToDisk(long id, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, SyncStatus syncStatus)
    {
        // Execute gives the number of rows touched, and SQLite counts a matched row even if its
        // values stay the same, so 0 means the id is not stored yet. For a new id 7 the UPDATE
        // gives 0 and the REPLACE inserts it; the next save of id 7 gives 1 and stops there.
        if (Bind(m_dbManager!.Statement(m_qrUpdate), id, category, resourceID, amount, dataJson, flags, waitDelete, syncStatus).Execute() == 0)
            Bind(m_dbManager.Statement(m_qrInsertOrUpdate), id, category, resourceID, amount, dataJson, flags, waitDelete, syncStatus).Execute();
    }

    /// <summary>
    /// Both save statements share these positions: the UPDATE numbers its parameters so that id
    /// stays 1 although it stands last in the SQL. The delete mark is stored as 1 or 0, which is
    /// what LoadTable tests for.
    /// </summary>
    private static DBStatement Bind(DBStatement statement, long id, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, SyncStatus syncStatus) =>
        statement.Bind(1, id).Bind(2, category).Bind(3, resourceID).Bind(4, amount).Bind(5, dataJson).Bind(6, flags)
            .Bind(7, waitDelete ? 1 : 0).Bind(8, (long)syncStatus);

    private void DeleteToDisk(long id) => m_dbManager!.Statement(m_qrDelete).Bind(1, id).Execute();

    private void DeleteAllToDisk() => m_dbManager!.SetData(m_qrDeleteAll);

    // ---- virtual operations (main thread) -----------------------------------------------------

    private void Queue(TypeChange type, VirtualRowUR? row) => m_writer.Queue(new DataChange(type, row));

    /// <summary>
    /// Overwrites every field passed in and leaves id alone, since id is the row's key in the
    /// dictionary.
    /// </summary>
    private static void Fill(VirtualRowUR row, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, SyncStatus syncStatus)
    {
        row.category = category;
        row.resourceID = resourceID;
        row.amount = amount;
        row.dataJson = dataJson;
        row.flags = flags;
        row.waitDelete = waitDelete;
        row.syncStatus = syncStatus;
    }

    /// <summary>
    /// Creates the row when the id is unknown and overwrites it otherwise, so it does not fail on a
    /// missing row as CommitToVirtual does.
    /// </summary>
    public bool SaveToVirtual(long id, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, SyncStatus syncStatus)
    {
        if (!m_dictRow.TryGetValue(id, out var row)) m_dictRow[id] = row = new VirtualRowUR { id = id };
        Fill(row, category, resourceID, amount, dataJson, flags, waitDelete, syncStatus);
        // a row numbered elsewhere (by the server) moves the counter past it, or the next insert would collide with it
        if (id > m_maxID) m_maxID = id;
        versionUR.IncreaseVersion(id);
        // The clone freezes the row as it is now; the live one may be edited again before the
        // writer reaches this change.
        Queue(TypeChange.Save, row.Clone());
        return true;
    }

    public bool InsertToVirtual(string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, SyncStatus syncStatus)
    {
        // With m_maxID at 41 the new row gets 42. If 42 is already taken, the insert returns false
        // before the counter, the versions or the queue have been touched.
        var next = m_maxID + 1;
        if (m_dictRow.ContainsKey(next))
        {
            Log.Error("UserResource: Next id already exists, please check again!");
            return false;
        }
        var row = new VirtualRowUR { id = next };
        Fill(row, category, resourceID, amount, dataJson, flags, waitDelete, syncStatus);
        versionUR.IncreaseVersion(next);
        m_dictRow.Add(next, row);
        m_maxID = next;
        Queue(TypeChange.Save, row.Clone());
        return true;
    }

    /// <summary>
    /// Replaces all fields at once, waitDelete and syncStatus included, so the values passed in win
    /// over whatever the row held. An unknown id returns false and queues nothing.
    /// </summary>
    public bool CommitToVirtual(long id, string? category, string? resourceID, float amount, string? dataJson, string? flags, bool waitDelete, SyncStatus syncStatus)
    {
        if (!m_dictRow.TryGetValue(id, out var row)) return false;
        Fill(row, category, resourceID, amount, dataJson, flags, waitDelete, syncStatus);
        versionUR.IncreaseVersion(id);
        Queue(TypeChange.Save, row.Clone());
        return true;
    }

    /// <summary>
    /// Leaves the version alone: recording the outcome of a sync must not look like a new data
    /// change.
    /// </summary>
    public bool CommitSyncStatusToVirtual(long id, SyncStatus syncStatus)
    {
        if (!m_dictRow.TryGetValue(id, out var row)) return false;
        row.syncStatus = syncStatus;
        Queue(TypeChange.Save, row.Clone());
        return true;
    }

    public bool CommitWaitDeleteToVirtual(long id, bool waitDelete)
    {
        // False covers both an unknown id and a mark that already has this value; neither queues a
        // write.
        if (!m_dictRow.TryGetValue(id, out var row) || row.waitDelete == waitDelete) return false;
        row.waitDelete = waitDelete;
        versionUR.IncreaseVersion(id);
        Queue(TypeChange.Save, row.Clone());
        return true;
    }

    /// <summary>
    /// False means only that the table is empty; when every row already carries the mark it still
    /// returns true, with no changes to write.
    /// </summary>
    public bool CommitAllWaitDeleteToVirtual(bool waitDelete)
    {
        if (m_dictRow.Count == 0) return false;
        var changes = new List<DataChange>();
        foreach (var row in m_dictRow.Values)
        {
            if (row.waitDelete == waitDelete) continue;
            row.waitDelete = waitDelete;
            versionUR.IncreaseVersion(row.id);
            changes.Add(new DataChange(TypeChange.Save, row.Clone()));
        }
        m_writer.QueueRange(changes);
        return true;
    }

    public bool DeleteToVirtual(long id)
    {
        if (m_dictRow.Count == 0 || !m_dictRow.Remove(id, out var row)) return false;
        versionUR.IncreaseVersion(id);
        // No clone is needed: the row has just left the dictionary, and the writer reads only its
        // id.
        Queue(TypeChange.Delete, row);
        return true;
    }

    public bool DeleteAllToVirtual()
    {
        if (m_dictRow.Count == 0) return false;
        // Versions are raised before the clear, while the ids can still be listed.
        foreach (var id in m_dictRow.Keys) versionUR.IncreaseVersion(id);
        m_dictRow.Clear();
        // Changes are written in queue order, so this wipes earlier saves and keeps later ones.
        // The id counter is not reset: after a clear at 12, the next insert gets 13.
        Queue(TypeChange.DeleteAll, null);
        return true;
    }

    // ---- queries (main thread) ----------------------------------------------------------------

    public VirtualRowUR? GetRowById(long id) => m_dictRow.GetValueOrDefault(id);

    /// <summary>marks every synced row <see cref="SyncStatus.NotSync"/> (versions unchanged); returns how many.</summary>
    public int MarkAllNotSync()
    {
        var marked = 0;
        foreach (var row in m_dictRow.Values)
        {
            // Rows already waiting to be sent are neither written again nor counted.
            if (row.syncStatus == SyncStatus.NotSync) continue;
            row.syncStatus = SyncStatus.NotSync;
            Queue(TypeChange.Save, row.Clone());
            marked++;
        }
        return marked;
    }

    /// <summary>
    /// Includes rows marked waitDelete, which the RowUR queries hide. The ids are collected into a
    /// separate list, so the caller may change the table while walking it.
    /// </summary>
    public List<long> GetListIdNotSync()
    {
        var ids = new List<long>();
        foreach (var row in m_dictRow.Values)
            if (row.syncStatus == SyncStatus.NotSync) ids.Add(row.id);
        return ids;
    }

    /// <summary>
    /// A row waiting for deletion gives null, just like an unknown id. The result is a copy, so
    /// edits to it count only once committed.
    /// </summary>
    public RowUR? GetWithId(long id, string? flag = null, bool reverseFlagCondition = false)
    {
        var lowerFlag = flag?.ToLowerInvariant();
        return m_dictRow.TryGetValue(id, out var row) && !row.waitDelete && FlagMatches(row, lowerFlag, reverseFlagCondition)
            ? row.CloneToRowUR()
            : null;
    }

    public RowUR? GetFirst(string category, string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        First(category?.ToLowerInvariant(), resourceID?.ToLowerInvariant(), true, true, flag?.ToLowerInvariant(), reverseFlagCondition);

    public RowUR? GetFirstWithCategory(string category, string? flag = null, bool reverseFlagCondition = false) =>
        First(category?.ToLowerInvariant(), null, true, false, flag?.ToLowerInvariant(), reverseFlagCondition);

    public RowUR? GetFirstWithResourceID(string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        First(null, resourceID?.ToLowerInvariant(), false, true, flag?.ToLowerInvariant(), reverseFlagCondition);

    public IEnumerable<RowUR> GetList(string category, string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        List(category?.ToLowerInvariant(), resourceID?.ToLowerInvariant(), true, true, flag?.ToLowerInvariant(), reverseFlagCondition);

    public IEnumerable<RowUR> GetListWithCategory(string category, string? flag = null, bool reverseFlagCondition = false) =>
        List(category?.ToLowerInvariant(), null, true, false, flag?.ToLowerInvariant(), reverseFlagCondition);

    public IEnumerable<RowUR> GetListWithResourceID(string resourceID, string? flag = null, bool reverseFlagCondition = false) =>
        List(null, resourceID?.ToLowerInvariant(), false, true, flag?.ToLowerInvariant(), reverseFlagCondition);

    /// <summary>
    /// When several rows match, the table order decides which one is returned.
    /// </summary>
    private RowUR? First(string? category, string? resourceID, bool byCategory, bool byResource, string? flag, bool reverse)
    {
        foreach (var row in m_dictRow.Values)
            if (Matches(row, category, resourceID, byCategory, byResource, flag, reverse)) return row.CloneToRowUR();
        return null;
    }

    /// <summary>
    /// Runs lazily: the arguments are lowered at the call, but rows are tested and copied only as
    /// the caller iterates. Adding a row during the walk makes the dictionary's enumerator throw,
    /// so copy the result to a list before inserting.
    /// </summary>
    private IEnumerable<RowUR> List(string? category, string? resourceID, bool byCategory, bool byResource, string? flag, bool reverse)
    {
        foreach (var row in m_dictRow.Values)
            if (Matches(row, category, resourceID, byCategory, byResource, flag, reverse)) yield return row.CloneToRowUR();
    }

    // rows or arguments without a category or resource id simply do not match
    private static bool Matches(VirtualRowUR row, string? category, string? resourceID, bool byCategory, bool byResource, string? flag, bool reverse)
    {
        if (row.waitDelete) return false;
        // Category matches by prefix, ignoring case: asking for "item" also finds "Item_Gold".
        if (byCategory && (category is null || row.lowerCategory is null || !row.lowerCategory.StartsWith(category, StringComparison.Ordinal))) return false;
        // The resource id must match in full, so "gold" does not find "gold_2".
        if (byResource && (resourceID is null || row.lowerResourceID is null || !string.Equals(row.lowerResourceID, resourceID, StringComparison.Ordinal))) return false;
        return FlagMatches(row, flag, reverse);
    }

    private static bool FlagMatches(VirtualRowUR row, string? lowerFlag, bool reverse)
    {
        // Without a flag there is no filter, and reverse has no effect.
        if (lowerFlag is null) return true;
        // The whole flags text is compared, not one entry within it: "a" does not match "a,b".
        // Missing flags count as empty text, so a reversed search for "new" also returns rows that
        // have no flags.
        var equal = string.Equals(row.lowerFlags ?? "", lowerFlag, StringComparison.Ordinal);
        return reverse ? !equal : equal;
    }
}
