/*
 * Exercises UserResource, a store of rows with category, resource id, amount, flags and document,
 * on a real database file. Open closes the previous store before it builds the next on the same
 * file, so a second call acts as a restart and shows what was written. Filled gives the query
 * tests four known rows, and Raw changes the file by SQL while no store is open. The tests act
 * through the store and use its Table to see ids, sync status, versions and pending writes.
 */
using Engine.Logging;
using Microsoft.Data.Sqlite;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UR;
using Nexby.Tests.Database;

namespace Nexby.Tests.SaveGame;

public sealed class UserResourceTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();
    private readonly string m_path;
    private DBManager? m_db;
    private UserResource? m_store;

    public UserResourceTests() => m_path = StoreDatabase.NewFile(m_env.Folder, "guest");

    public void Dispose()
    {
        // The store goes first, as its logout may still write through the connection closed next.
        m_store?.Logout();
        m_db?.CloseConnection();
        m_env.Dispose();
    }

    public sealed class LevelData
    {
        public int stars;
    }

    private UserResource Open()
    {
        // Same order as in Dispose: changes still queued must reach the file before its connection
        // closes, or the reopened store would miss them.
        m_store?.Logout();
        m_db?.CloseConnection();
        m_db = StoreDatabase.Open(m_path);
        return m_store = new UserResource("guest", m_db);
    }

    private void Raw(string sql)
    {
        using var connection = DatabaseFiles.TryOpen(m_path, StoreDatabase.Key)!;
        connection.Close();
        // Without pooling the connection really closes at the end of the method and does not keep
        // hold of the file.
        using var writable = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = m_path, Pooling = false }.ToString());
        writable.Open();
        // The key must be set before the first statement that reads the encrypted file. Quotes are
        // doubled because the key stands inside a quoted literal.
        DatabaseFiles.Scalar(writable, "PRAGMA key = '" + StoreDatabase.Key.Replace("'", "''") + "'");
        DatabaseFiles.Scalar(writable, sql);
    }

    /// <summary>
    /// On a fresh file the rows get ids 1 to 4 in this order, and the tests rely on those numbers.
    /// The mixed case and the longer "Level Boss" are there for the case and prefix checks.
    /// </summary>
    private UserResource Filled()
    {
        var store = Open();
        store.Insert(new RowUR("Level", "1", 3, new LevelData { stars = 3 }));
        store.Insert(new RowUR("Level Boss", "2", 1, (string?)null, "Hard"));
        store.Insert(new RowUR("Money", "coin", 120, (string?)null));
        store.Insert(new RowUR("level", "2", 2, (string?)null, "hard"));
        return store;
    }

    [Fact]
    public void IdsContinueFromTheSequenceAndAreNeverReused()
    {
        Raw("UPDATE sqlite_sequence SET seq = 12 WHERE name = 'UserResource'");
        var store = Open();
        var copy = new RowUR("Money", "coin", 5, (string?)null);
        Assert.True(store.Insert(copy));
        // The store keeps its own copy, so the caller's row does not learn its id.
        Assert.Equal(-1, copy.ID);
        Assert.Equal(13, store.GetFirst("money", "COIN")!.ID);

        // Row 13 was the highest. After a reopen the next id is still 14, so the counter comes
        // from the sequence and not from the rows left.
        Assert.True(store.Table.DeleteToVirtual(13));
        store = Open();
        Assert.True(store.Insert(new RowUR("Money", "gem", 1, (string?)null)));
        Assert.Equal(14, store.GetFirst("Money", "gem")!.ID);
        Assert.Null(store.GetWithId(13));
    }

    [Fact]
    public void AnUnreadableSequenceStartsAtOneAndARowNumberedByTheServerMovesTheCounterPastIt()
    {
        Raw("DELETE FROM sqlite_sequence");
        var store = Open();
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "UserResource: Cannot parse max id!"));
        Assert.Equal(0, store.Table.MaxID);
        // a fetched row under the id the next insert would take: the insert takes the one after it
        Assert.True(store.Table.SaveToVirtual(7, "Money", "coin", 1, null, null, false, SyncStatus.Synced));
        // MaxID was 0, so counting on from it would give 1; the row saved under 7 has raised it,
        // and the insert gets 8.
        Assert.True(store.Insert(new RowUR("Money", "gem", 1, (string?)null)));
        Assert.Equal(8, store.GetFirst("Money", "gem")!.ID);
        Assert.False(m_env.Logs.Contains(LogLevel.Error, "UserResource: Next id already exists, please check again!"));
    }

    [Fact]
    public void MarkingAllNotSyncSendsEveryRowAgainWithoutANewVersion()
    {
        var store = Filled();
        // Inserted rows start as not synced; they are marked synced first so that the later count
        // covers rows really switched back.
        foreach (var id in store.Table.GetListIdNotSync()) store.Table.CommitSyncStatusToVirtual(id, SyncStatus.Synced);
        Assert.Empty(store.Table.GetListIdNotSync());
        // The empty text is a prefix of every category, so this lists all four rows.
        var ids = store.GetListWithCategory("").Select(r => r.ID).ToList();
        var before = ids.Select(id => store.Table.versionUR.GetVersion(id)).ToList();
        Assert.Equal(ids.Count, store.MarkAllNotSync());
        Assert.Equal(ids, store.Table.GetListIdNotSync());
        Assert.Equal(before, ids.Select(id => store.Table.versionUR.GetVersion(id)));
        // The result counts rows that changed, and the second call finds none left to change.
        Assert.Equal(0, store.MarkAllNotSync());
    }

    [Fact]
    public void CategoryIsAPrefixAndResourceIdAnEqualityInAnyCase()
    {
        var store = Filled();
        Assert.Equal(["1", "2", "2"], store.GetListWithCategory("LEVEL").Select(r => r.resourceID));
        Assert.Equal(["Level Boss", "level"], store.GetList("level", "2").Select(r => r.category));
        Assert.Equal("Level Boss", store.GetFirst("Level", "2")!.category);
        Assert.Equal(2, store.GetListWithResourceID("2").Count());
        Assert.Equal("coin", store.GetFirstWithCategory("mon")!.resourceID);
        // Both rows with resource id 2 carry the hard flag, so asking for another flag finds
        // neither.
        Assert.Null(store.GetFirstWithResourceID("2", "easy"));
        Assert.Equal(3, store.GetFirst("level", "1")!.GetData<LevelData>()!.stars);
        // Null matches nothing, unlike the empty text, which matches every row.
        Assert.Empty(store.GetListWithCategory(null!));
    }

    [Fact]
    public void FlagsCompareLowerCasedOrReversed()
    {
        var store = Filled();
        Assert.Equal(2, store.GetWithId(2, "HARD")!.ID);
        Assert.Null(store.GetWithId(2, "hard", reverseFlagCondition: true));
        // Reversed, the condition keeps rows that do not carry the flag; row 1 has none, so it
        // passes.
        Assert.Equal(1, store.GetWithId(1, "hard", reverseFlagCondition: true)!.ID);
        Assert.Equal([2L, 4L], store.GetListWithCategory("level", "Hard").Select(r => r.ID));
        Assert.Equal([1L], store.GetListWithCategory("level", "hard", true).Select(r => r.ID));
    }

    [Fact]
    public void SoftDeletedRowsLeaveEveryResult()
    {
        var store = Filled();
        Assert.True(store.Delete(2));
        // A row already marked as deleted counts as not found, so the second delete reports false.
        Assert.False(store.Delete(2));
        Assert.Null(store.GetWithId(2));
        Assert.Equal(4, store.GetFirst("level", "2")!.ID);
        Assert.Equal([1L, 4L], store.GetListWithCategory("level").Select(r => r.ID));

        Assert.True(store.DeleteAll());
        // Unlike Delete, DeleteAll also succeeds when no live row is left.
        Assert.True(store.DeleteAll());
        Assert.Empty(store.GetListWithCategory(""));
        // The deleted rows stay listed as not synced, so their deletion can still be sent.
        Assert.Equal([1L, 2L, 3L, 4L], store.Table.GetListIdNotSync());
    }

    [Fact]
    public void CopiesCommitBackAndLockTheirDocumentType()
    {
        var store = Filled();
        var row = store.GetFirst("level", "1")!;
        // row is a copy: this amount reaches the store only with the Commit below.
        row.amount = 7.5f;
        row.LockDataType<LevelData>();
        row.SetData(new LevelData { stars = 1 });
        Assert.Throws<InvalidCastException>(() => row.SetData("text object" as object));
        Assert.Throws<InvalidCastException>(() => row.GetData<string>());
        Assert.True(store.Commit(row));
        Assert.Equal(7.5f, store.GetWithId(row.ID)!.amount);

        // Null is allowed even under the lock and empties the document.
        row.SetData((object?)null);
        Assert.Equal("", row.DataJson);
        row.UnlockDataType();
        Assert.Null(row.GetData<string>());
        // No row has id 99, and Commit does not insert one.
        Assert.False(store.Commit(new RowUR(99, "{}")));

        var list = store.GetListWithCategory("level").ToList();
        RowUR.LockDataType<LevelData>(list);
        Assert.All(list, r => Assert.Equal(typeof(LevelData), r.DataType));
    }

    [Fact]
    public void ListQueriesAreLazyAndCopyEachRow()
    {
        var store = Filled();
        var query = store.GetListWithCategory("money");
        // Inserted after the query was made but before it is read, so "gem" shows up only if the
        // query runs on reading.
        store.Insert(new RowUR("Money", "gem", 3, (string?)null));
        var first = query.ToList();
        Assert.Equal(["coin", "gem"], first.Select(r => r.resourceID));
        first[0].amount = 999;
        // Reading the query again makes new copies, so the 999 set on the earlier one is not seen.
        Assert.Equal(120, query.First().amount);
    }

    [Fact]
    public void EveryChangeReachesTheFileInOrder()
    {
        var store = Filled();
        var coin = store.GetFirst("money", "coin")!;
        // Amounts 0 to 99 go to the same row; had the writes been reordered, a lower number could
        // be left in the file.
        for (var i = 0; i < 100; i++)
        {
            coin.amount = i;
            store.Commit(coin);
        }
        store.Delete(1);
        store.Table.CommitSyncStatusToVirtual(4, SyncStatus.Synced);
        // Delete keeps row 1 in the table marked waitDelete, while this takes row 2 out
        // altogether; the reopened store must show both outcomes.
        store.Table.DeleteToVirtual(2);

        store = Open();
        Assert.Equal(99, store.GetFirst("money", "coin")!.amount);
        Assert.Null(store.GetWithId(1));
        Assert.True(store.Table.GetRowById(1)!.waitDelete);
        Assert.Null(store.Table.GetRowById(2));
        Assert.Equal(SyncStatus.Synced, store.Table.GetRowById(4)!.syncStatus);
        Assert.Equal("hard", store.Table.GetRowById(4)!.lowerFlags);
        Assert.Equal(4, store.Table.MaxID);
    }

    [Fact]
    public void AmountsKeepTheirSingleBytes()
    {
        var row = new VirtualRowUR { amount = -1.25f };
        Assert.Equal(BitConverter.GetBytes(-1.25f), row.amountBytes);
        var clone = row.Clone();
        // A clone sharing the byte array would change the first row's amount as well.
        clone.amount = 3;
        Assert.Equal(-1.25f, row.amount);
    }

    [Fact]
    public void PauseAndQuitFlush()
    {
        var store = Filled();
        // No frame runs after the inserts, so the pause handler itself has to empty the queue.
        m_env.Loop.RaiseApplicationPause(true);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "UserResource.OnApplicationPause: Update all changed to disk"));
        Assert.Equal(0, store.Table.PendingChangeCount);
        m_env.Loop.RaiseApplicationQuit();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "UserResource.OnApplicationQuit: Update all changed to disk"));
    }
}
