using Engine.Logging;
using Microsoft.Data.Sqlite;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;
using Nexby.SaveGameSystem.UR;

namespace Nexby.Tests.SaveGame;

/// <summary>
/// the stores' writers over a failing disk: the pass's fault hook throws what SQLite would, and
/// for a rolled-back transaction it rolls back first, as SQLite does.
/// </summary>
public sealed class WriterFailureTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();
    private readonly DBManager m_db;
    private readonly UserData m_ud;
    private readonly UserResource m_ur;

    public WriterFailureTests()
    {
        m_db = StoreDatabase.Open(StoreDatabase.NewFile(m_env.Folder, "guest"));
        m_ud = new UserData("guest", m_db);
        m_ur = new UserResource("guest", m_db);
    }

    public void Dispose()
    {
        m_ud.Table.Writer!.Fault = null;
        m_ur.Table.Writer!.Fault = null;
        m_ud.Logout();
        m_ur.Logout();
        m_db.CloseConnection();
        m_env.Dispose();
    }

    // read straight from the file: no flush
    private List<string> Disk(string sql)
    {
        lock (m_db) return m_db.GetData(sql).Rows.Cast<System.Data.DataRow>().Select(r => string.Join("|", r.ItemArray)).ToList();
    }

    private List<string> UDOnDisk() => Disk("SELECT id, data_json FROM UserData ORDER BY rowid");

    /// <summary>fails the second change of the next <paramref name="passes"/> passes.</summary>
    private static Action<string> FailSecondChange(DBManager db, int passes, int code, bool rolledBack, Action? duringFailedPass = null)
    {
        var changeInPass = 0;
        return step =>
        {
            if (step == "BEGIN IMMEDIATE") changeInPass = 0;
            if (step != "change" || ++changeInPass != 2 || passes == 0) return;
            passes--;
            duringFailedPass?.Invoke();
            duringFailedPass = null;
            if (rolledBack) db.SetData("ROLLBACK");
            throw new SqliteException("the disk failed", code);
        };
    }

    [Theory]
    [InlineData(13, false)] // full disk, only the statement undone
    [InlineData(10, true)] // I/O error, the transaction rolled back
    [InlineData(5, true)] // busy, the transaction rolled back: no retry outside it
    public void APassThatFailsTwiceThenSucceedsLosesNothingAndKeepsOrder(int code, bool rolledBack)
    {
        var table = m_ud.Table;
        table.StopThreadUpdateToDisk();
        Assert.Null(table.WaitForWriter());
        // changes made while the first pass fails queue behind its own: b's delete must follow b's save
        table.Writer!.Fault = FailSecondChange(m_db, 2, code, rolledBack, () =>
        {
            m_ud.Save("a", "{\"v\":2}");
            Assert.True(table.DeleteToVirtual("b"));
        });

        m_ud.Save("a", "{\"v\":1}");
        m_ud.Save("b", "{\"v\":1}");
        table.UpdateAllChangedToDisk();
        Assert.Empty(UDOnDisk());
        Assert.Equal(4, table.PendingChangeCount);

        m_ud.Save("c", "{}");
        table.UpdateAllChangedToDisk();
        Assert.Empty(UDOnDisk());
        Assert.Equal(5, table.PendingChangeCount);
        Assert.False(m_db.IsBusy);

        table.UpdateAllChangedToDisk();
        Assert.Equal(["a|{\"v\":2}", "c|{}"], UDOnDisk());
        Assert.Equal(0, table.PendingChangeCount);
        Assert.Equal(1, m_env.Logs.Count(LogLevel.Exception, "the disk failed"));
    }

    [Theory]
    [InlineData("BEGIN IMMEDIATE")]
    [InlineData("COMMIT")]
    public void TheWriterSurvivesAFailedBeginOrCommitAndWritesLaterChangesWithoutAFlush(string failingStep)
    {
        var failures = 0;
        m_ud.Table.Writer!.Fault = step =>
        {
            if (step == failingStep && failures++ == 0) throw new SqliteException("disk I/O error", 10);
        };

        m_ud.Save("first", "{}");
        Assert.True(m_env.RunUntil(() => UDOnDisk().Count == 1));
        Assert.True(failures > 1);
        Assert.True(m_env.Logs.Contains(LogLevel.Exception, "disk I/O error"));
        Assert.False(m_ud.Table.IsTaskUpdateToDiskFinished);

        m_ud.Save("later", "{}");
        Assert.True(m_env.RunUntil(() => UDOnDisk().Count == 2));
        Assert.Equal(["first|{}", "later|{}"], UDOnDisk());
        Assert.False(m_db.IsBusy);
    }

    [Fact]
    public void AFailedResourcePassIsRetriedAheadOfNewerChanges()
    {
        var table = m_ur.Table;
        table.StopThreadUpdateToDisk();
        Assert.Null(table.WaitForWriter());
        table.Writer!.Fault = FailSecondChange(m_db, 1, 10, rolledBack: true, () =>
        {
            var coin = m_ur.GetFirst("money", "coin")!;
            coin.amount = 7;
            Assert.True(m_ur.Commit(coin));
            Assert.True(table.DeleteToVirtual(2));
        });

        m_ur.Insert(new RowUR("Money", "coin", 1, (string?)null));
        m_ur.Insert(new RowUR("Money", "gem", 1, (string?)null));
        table.UpdateAllChangedToDisk();
        Assert.Equal(0, table.PassCount);
        Assert.Equal(4, table.PendingChangeCount);

        table.UpdateAllChangedToDisk();
        Assert.Equal(1, table.PassCount);
        Assert.Equal(["1|coin|7"], Disk("SELECT id, resource_id, amount FROM UserResource ORDER BY id"));
    }

    [Fact]
    public void ALogoutOverADiskThatStaysFullSaysWhatItCouldNotWrite()
    {
        m_ud.Table.Writer!.Fault = step =>
        {
            if (step == "change") throw new SqliteException("database or disk is full", 13);
        };
        m_ud.Save("a", "{}");
        m_ud.Save("b", "{}");
        m_ud.Logout();
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "UserData.Logout: 2 changes could not be written to disk"));
        Assert.Empty(UDOnDisk());
    }
}
