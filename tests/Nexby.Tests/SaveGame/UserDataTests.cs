/*
 * Exercises the UserData document store on a database file: ids, soft deletes, versions, and the
 * queue that carries changes from memory to disk. Each test starts with a fresh copy of the seeded
 * file. The store changes its in-memory table at once and writes to disk later, so tests look at
 * the table directly, at DiskRows after a flush, or at a store made by Reopen to see what
 * survived. Logout has to come before the connection closes.
 */
using Engine.Logging;
using Microsoft.Data.Sqlite;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;
using Nexby.Tests.Database;

namespace Nexby.Tests.SaveGame;

public sealed class UserDataTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();
    private readonly string m_path;
    private DBManager m_db;
    private UserData m_store;

    public UserDataTests()
    {
        m_path = StoreDatabase.NewFile(m_env.Folder, "guest");
        m_db = StoreDatabase.Open(m_path);
        m_store = new UserData("guest", m_db);
    }

    public void Dispose()
    {
        m_store.Logout();
        m_db.CloseConnection();
        m_env.Dispose();
    }

    public sealed class AdsDM
    {
        public bool removed;
        public int shown;
    }

    /// <summary>
    /// Logs out while the connection is still open, so that queued changes can reach the file, then
    /// loads the same file again. The fields are replaced too, so Dispose closes the current store
    /// and connection.
    /// </summary>
    private UserData Reopen()
    {
        m_store.Logout();
        m_db.CloseConnection();
        m_db = StoreDatabase.Open(m_path);
        return m_store = new UserData("guest", m_db);
    }

    /// <summary>
    /// Flushes the queue, then gives each row as id, json, delete mark and sync status: "a|{}|1|0"
    /// is a soft-deleted row that is not synced. The lock keeps the background writer off the
    /// connection during the query.
    /// </summary>
    private List<string> DiskRows()
    {
        m_store.Table.UpdateAllChangedToDisk();
        lock (m_db) return m_db.GetData("SELECT * FROM UserData ORDER BY rowid").Rows.Cast<System.Data.DataRow>()
            .Select(r => $"{r["id"]}|{r["data_json"]}|{r["wait_delete"]}|{r["sync_status"]}").ToList();
    }

    [Fact]
    public void IdsAreFoundInAnyCaseAndTheFirstCaseIsKept()
    {
        m_store.Save("Ads", new AdsDM { shown = 1 });
        Assert.Equal(1, m_store.Load<AdsDM>("ads")!.shown);
        m_store.Save("ADS", new AdsDM { shown = 2 });
        m_store.Save("aDs", new AdsDM { shown = 3 });
        // Each load builds a new object, so changing a loaded document has no effect on the stored
        // one until it is saved.
        Assert.NotSame(m_store.Load<AdsDM>("Ads"), m_store.Load<AdsDM>("Ads"));
        Assert.Equal(["Ads|{\"removed\":false,\"shown\":3}|0|0"], DiskRows());
    }

    [Fact]
    public void SoftDeletedDocumentsComeBackOnlyThroughAFactory()
    {
        m_store.Save("Rate Game", "{\"shown\":5}");
        m_store.Delete("rate game");
        Assert.Null(m_store.Load<AdsDM>("Rate Game"));
        Assert.Equal(["Rate Game|{\"shown\":5}|1|0"], DiskRows());

        // A soft-deleted document counts as absent, so the factory runs and its 9 replaces the old
        // 5. The result is saved under the id's first spelling and the delete mark is cleared.
        var restored = m_store.Load("RATE GAME", () => new AdsDM { shown = 9 });
        Assert.Equal(9, restored!.shown);
        Assert.Equal(9, m_store.Load<AdsDM>("rate game")!.shown);
        Assert.Equal(["Rate Game|{\"removed\":false,\"shown\":9}|0|0"], DiskRows());
    }

    [Fact]
    public void DeletesThatChangeNothingQueueNothing()
    {
        var table = m_store.Table;
        m_store.Delete("absent");
        m_store.DeleteAll();
        Assert.Equal(0, table.PendingChangeCount);

        m_store.Save("a", "{}");
        m_store.Save("b", "{}");
        m_store.Delete("a");
        // Empties the queue, so the counts below show what the later deletes add: "A" is already
        // marked and adds nothing, and DeleteAll adds one entry.
        table.UpdateAllChangedToDisk();
        m_store.Delete("A");
        Assert.Equal(0, table.PendingChangeCount);
        m_store.DeleteAll();
        Assert.Equal(1, table.PendingChangeCount);
        Assert.Equal(["a|{}|1|0", "b|{}|1|0"], DiskRows());
    }

    [Fact]
    public void VersionsCountDataChangesOnly()
    {
        var table = m_store.Table;
        m_store.Save("doc", "{}");
        Assert.Equal(1, table.versionUD.GetVersion("doc"));
        // A new sync status has to reach the disk, so it is queued as a second change, but the
        // version stays at 1 because the data is the same. The soft delete then makes it 2 and the
        // removal 3.
        table.SaveSyncStatusToVirtual("doc", SyncStatus.Synced);
        Assert.Equal(1, table.versionUD.GetVersion("doc"));
        Assert.Equal(2, table.PendingChangeCount);
        m_store.Delete("doc");
        Assert.Equal(2, table.versionUD.GetVersion("doc"));
        Assert.True(table.DeleteToVirtual("doc"));
        Assert.Equal(3, table.versionUD.GetVersion("doc"));
        Assert.False(table.DeleteToVirtual("doc"));
        Assert.Empty(DiskRows());
    }

    [Fact]
    public void UnreadableDocumentsAndFailingFactories()
    {
        // Text that cannot be parsed loads as null, or is replaced when a factory is given. A
        // factory that throws is logged, gives null and leaves no row behind.
        m_store.Save("bad", "{not json");
        Assert.Null(m_store.Load<AdsDM>("bad"));
        Assert.Equal(4, m_store.Load("bad", () => new AdsDM { shown = 4 })!.shown);

        Assert.Null(m_store.Load<AdsDM>("none", () => throw new InvalidOperationException("factory failed")));
        Assert.Single(m_env.Logs.Entries, e => e.Level == LogLevel.Exception && e.Message == "factory failed");
        Assert.Null(m_store.Table.GetRowById("none"));
    }

    [Fact]
    public void EveryChangeBeforeLogoutIsThereAfterReopening()
    {
        for (var i = 0; i < 50; i++) m_store.Save("doc" + i, "{\"n\":" + i + "}");
        m_store.Delete("doc3");
        m_store.Table.SaveSyncStatusToVirtual("doc4", SyncStatus.Synced);
        // Removes the rows themselves, so only the two saves after it may be in the file. If the
        // writer changed the order, "Kept" could be deleted too.
        m_store.Table.DeleteAllToVirtual();
        m_store.Save("Kept", (string?)null);
        m_store.Save("after", "{\"n\":1}");

        var store = Reopen();
        Assert.Equal(2, store.Table.RowCount);
        Assert.Null(store.Table.GetRowById("kept")!.dataJson);
        Assert.Equal("Kept", store.Table.GetRowById("kept")!.id);
        Assert.Equal(["Kept", "after"], store.Table.GetListIdNotSync());
    }

    [Fact]
    public void RowsLoadWithTheirMarksAndStatus()
    {
        m_store.Save("Synced", "{}");
        m_store.Table.SaveSyncStatusToVirtual("synced", SyncStatus.Synced);
        m_store.Save("gone", "{}");
        m_store.Delete("gone");
        var store = Reopen();
        Assert.Equal(SyncStatus.Synced, store.Table.GetRowById("synced")!.syncStatus);
        Assert.True(store.Table.GetRowById("gone")!.waitDelete);
        // A soft-deleted row stays in the unsynced list, so that its deletion can still be sent.
        Assert.Equal(["gone"], store.Table.GetListIdNotSync());
    }

    [Fact]
    public void ALockedDatabaseDelaysTheWriterWithoutLosingOrReordering()
    {
        // A second connection, unpooled so that disposing it closes the file, plays another user
        // of the database.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = m_path, Pooling = false }.ToString());
        other.Open();
        DatabaseFiles.Scalar(other, "PRAGMA key = " + "'" + StoreDatabase.Key.Replace("'", "''") + "'");
        // Takes the write lock at once, so the store's writer cannot commit until this transaction
        // ends.
        DatabaseFiles.Scalar(other, "BEGIN IMMEDIATE");
        for (var i = 0; i < 20; i++) m_store.Save("order", "{\"n\":" + i + "}");
        m_store.Save("second", "{}");
        // Gives the writer time to run into the lock; the count of zero shows that nothing got
        // through.
        Thread.Sleep(150);
        Assert.Equal(0L, DatabaseFiles.Scalar(other, "SELECT count(*) FROM UserData"));
        DatabaseFiles.Scalar(other, "COMMIT");

        // Waits up to five seconds for the queue to empty. The last of the twenty saves, n 19, has
        // to win, and "order" has to stay before "second".
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (m_store.Table.PendingChangeCount > 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Equal(["order|{\"n\":19}|0|0", "second|{}|0|0"], DiskRows());
    }

    [Fact]
    public void PauseFlushesAndLogoutStopsListening()
    {
        m_store.Save("p", "{}");
        m_env.Loop.RaiseApplicationPause(true);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "UserData.OnApplicationPause: Update all changed to disk"));
        m_env.Loop.RaiseApplicationQuit();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "UserData.OnApplicationQuit: Update all changed to disk"));
        Assert.Equal(["p|{}|0|0"], DiskRows());

        m_store.Logout();
        Assert.True(m_store.Table.IsTaskUpdateToDiskFinished);
        // Cleared so that a line logged by the next pause would show that the store still listens
        // after logout.
        m_env.Logs.Clear();
        m_env.Loop.RaiseApplicationPause(true);
        Assert.Empty(m_env.Logs.Entries);
        // Leaves Dispose a running store to log out in place of the one that has already finished.
        m_store = new UserData("guest", m_db);
    }

    [Fact]
    public void WithoutADatabaseNothingLoadsOrStarts()
    {
        // Loading and starting the writer each log the error once and return, which makes two.
        var table = new VirtualTableUD(null);
        table.LoadTable();
        table.StartThreadUpdateToDisk();
        Assert.Equal(2, m_env.Logs.Count(LogLevel.Error, "DBManager cannot null!"));
    }
}
