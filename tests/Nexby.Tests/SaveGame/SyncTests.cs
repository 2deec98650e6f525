/*
 * Tests how UserData and UserResource sync with a server, played here by functions that each test
 * supplies. A test saves rows, sets a function whose TokenWait is finished at once or later, then
 * compares the SyncResult with what is left in the virtual table. After finishing a pending token
 * a test runs a few frames, so that the store can take in the answer. Both stores share one
 * database connection and have to be logged out before it closes.
 */
using Engine.Logging;
using Nexby.Core;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;
using Nexby.SaveGameSystem.UR;

namespace Nexby.Tests.SaveGame;

public sealed class SyncTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();
    private readonly DBManager m_db;
    private readonly UserData m_ud;
    private readonly UserResource m_ur;
    /// <summary>
    /// Set by LogoutStores, so that Dispose does not log the stores out again after a test that has
    /// done so itself.
    /// </summary>
    private bool m_loggedOut;

    public SyncTests()
    {
        m_db = StoreDatabase.Open(StoreDatabase.NewFile(m_env.Folder, "guest"));
        m_ud = new UserData("guest", m_db);
        m_ur = new UserResource("guest", m_db);
    }

    /// <summary>
    /// The order matters: the stores let go of the connection, then it closes, and last the
    /// environment deletes the folder that holds the database file.
    /// </summary>
    public void Dispose()
    {
        if (!m_loggedOut) LogoutStores();
        m_db.CloseConnection();
        m_env.Dispose();
    }

    private void LogoutStores()
    {
        m_loggedOut = true;
        m_ud.Logout();
        m_ur.Logout();
    }

    /// <summary>
    /// Gives a sync the frames it needs to notice a finished token and apply its answer to the
    /// table.
    /// </summary>
    private void Frames(int count = 3) => m_env.Loop.RunFrames(count);

    [Fact]
    public void WithoutFunctionsEveryCallEndsAtOnceWithFuncNotSet()
    {
        m_ud.Save("doc", "{}");
        // Results are read with no frame in between, so these calls have to end before they
        // return. The saved "doc" gives the send-all call something to send, so that it gets as
        // far as the missing function.
        var results = new[]
        {
            m_ud.SyncOneToServer("doc").Result, m_ud.SyncListToServer(["doc"]).Result, m_ud.SyncAllNotSyncToServer().Result,
            m_ud.SyncOneFromServer("doc").Result1, m_ud.SyncListFromServer(["doc"]).Result1, m_ud.SyncAllFromServer().Result1,
            m_ur.SyncOneToServer(1).Result, m_ur.SyncOneFromServer(1).Result1, m_ur.SyncAllFromServer().Result1,
        };
        Assert.All(results, r => Assert.Equal(SyncResult.FuncSyncNotSet, r));
        // Nine calls but eight messages: no separate text is checked for SyncAllNotSyncToServer.
        string[] expected =
        [
            "UD Sync one to server: Func not set!", "UD Sync list to server: Func not set!", "UD Sync one from server: Func not set!",
            "UD Sync list from server: Func not set!", "UD Sync all from server: Func not set!", "UR Sync one to server: Func not set!",
            "UR Sync one from server: Func not set!", "UR Sync all from server: Func not set!",
        ];
        foreach (var message in expected) Assert.True(m_env.Logs.Contains(LogLevel.Error, message), message);
        // The resource table has no rows, so here the lack of data is reported and not the lack of
        // a function.
        Assert.Equal(SyncResult.NoDataToSync, m_ur.SyncAllNotSyncToServer().Result);
    }

    [Fact]
    public void ANewerSendOfTheSameRowSettlesIt()
    {
        var calls = new List<(SyncDataUD Data, TokenWait<SyncResult> Token)>();
        // Records the data of each send and returns an unfinished token, so the test decides when,
        // and in which order, the sends are answered.
        m_ud.SetFuncSyncOneToServer((user, data) =>
        {
            Assert.Equal("guest", user);
            var token = new TokenWait<SyncResult>();
            calls.Add((data, token));
            return token;
        });
        m_ud.Save("Ads", "{\"v\":1}");
        var first = m_ud.SyncOneToServer("ads");
        Assert.True(m_ud.IsSyncingToServer("ADS"));
        // The row has not changed since the first send, so a repeat is refused without calling the
        // function; the count of two further down would otherwise be three.
        Assert.Equal(SyncResult.SyncingSameData, m_ud.SyncOneToServer("Ads").Result);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "UD Sync one to server: This data is syncing to server already: Ads"));

        // New data makes the row worth sending again, even though the first send is still
        // unanswered.
        m_ud.Save("ads", "{\"v\":2}");
        var second = m_ud.SyncOneToServer("ads");
        Assert.Equal(2, calls.Count);
        Assert.Equal("{\"v\":2}", calls[1].Data.DataJson);

        // This answer belongs to v 1 while the row already holds v 2. The caller gets Success, but
        // the row stays NotSync until the answer for v 2 arrives; marking it now would lose track
        // of the unsent change.
        calls[0].Token.SetResult(SyncResult.Success);
        Frames();
        Assert.Equal(SyncResult.Success, first.Result);
        Assert.Equal(SyncStatus.NotSync, m_ud.Table.GetRowById("ads")!.syncStatus);
        calls[1].Token.SetResult(SyncResult.Success);
        Frames();
        Assert.Equal(SyncResult.Success, second.Result);
        Assert.Equal(SyncStatus.Synced, m_ud.Table.GetRowById("ads")!.syncStatus);
        Assert.False(m_ud.IsSyncingAnyToServer());
    }

    [Fact]
    public void AnAcceptedSendOfASoftDeletedRowRemovesItForGood()
    {
        m_ud.SetFuncSyncListToServer((_, list) => TokenWait<SyncResult>.CreateFinished(SyncResult.Success));
        m_ud.Save("a", "{}");
        m_ud.Save("b", "{}");
        Assert.Equal(SyncResult.Success, m_ud.SyncAllNotSyncToServer().Result);
        Assert.Equal(SyncStatus.Synced, m_ud.Table.GetRowById("b")!.syncStatus);

        // Deleting a row that was already synced does not make the general resend pick it up; it
        // has to be named in a list.
        m_ud.Delete("a");
        Assert.Equal(SyncResult.NoDataToSync, m_ud.SyncAllNotSyncToServer().Result);
        // "A" finds the row "a", and "missing", which has no row, does not make the call fail.
        // Once the send is accepted, the soft-deleted row leaves the table.
        Assert.Equal(SyncResult.Success, m_ud.SyncListToServer(["A", "missing"]).Result);
        Assert.Null(m_ud.Table.GetRowById("a"));
        // Queued changes are written first, so the query sees the removal in the file; the lock
        // keeps the shared connection from being used by the writer at the same time.
        m_ud.Table.UpdateAllChangedToDisk();
        lock (m_db) Assert.Equal(["b"], m_db.GetData("SELECT id FROM UserData").Rows.Cast<System.Data.DataRow>().Select(r => (string)r[0]));
    }

    [Fact]
    public void AListFetchDeletesWhatTheServerDidNotAnswer()
    {
        foreach (var id in new[] { "one", "two", "three" }) m_ud.Save(id, "{}");
        List<string>? asked = null;
        // Answers one of the three ids, in yet another case. The row is still matched to "two",
        // while "one" and "three" were asked for, got no answer and are removed.
        m_ud.SetFuncSyncListFromServer((_, ids) =>
        {
            asked = ids;
            return TokenWait<SyncResult, List<SyncDataUD>>.CreateFinished(SyncResult.Success, [SyncDataUD.CreateForSyncFromServer("Two", "{\"server\":1}")]);
        });
        var token = m_ud.SyncListFromServer(["One", "TWO", "three"]);
        // The function receives the ids as the caller spelled them, not as the rows store them.
        Assert.Equal(["One", "TWO", "three"], asked);
        Assert.Equal(SyncResult.Success, token.Result1);
        Assert.Null(m_ud.Table.GetRowById("one"));
        Assert.Null(m_ud.Table.GetRowById("three"));
        var two = m_ud.Table.GetRowById("two")!;
        Assert.Equal("{\"server\":1}", two.dataJson);
        Assert.Equal(SyncStatus.Synced, two.syncStatus);
        Assert.False(m_ud.IsSyncingAnyFromServer());
    }

    [Fact]
    public void FetchAllExcludesEveryOtherSync()
    {
        m_ud.Save("doc", "{}");
        // Left open on purpose, so the fetch of all rows meets a send that is still running.
        var pendingSend = new TokenWait<SyncResult>();
        m_ud.SetFuncSyncOneToServer((_, _) => pendingSend);
        var fetchAll = new TokenWait<SyncResult, List<SyncDataUD>>();
        m_ud.SetFuncSyncAllFromServer(_ => fetchAll);
        m_ud.SetFuncSyncOneFromServer((_, _) => new TokenWait<SyncResult, SyncDataUD>());

        m_ud.SyncOneToServer("doc");
        Assert.Equal(SyncResult.AnotherTaskSyncing, m_ud.SyncAllFromServer().Result1);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "UD Sync All From Server: Current can not sync all from server because another task syncing running!"));
        Assert.Equal(SyncResult.SyncingToServer, m_ud.SyncOneFromServer("doc").Result1);
        // Even a failed answer ends the send, which lets the fetch of all rows start.
        pendingSend.SetResult(SyncResult.Failed);
        Frames();

        var all = m_ud.SyncAllFromServer();
        Assert.True(m_ud.IsSyncingAllFromServer());
        Assert.Equal(SyncResult.SyncingAllFromServer, m_ud.SyncOneToServer("doc").Result);
        Assert.Equal(SyncResult.SyncingAllFromServer, m_ud.SyncOneFromServer("doc").Result1);
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "UD Sync one to server: Current cannot sync to server because syncing all from server!"));

        // The status and the rows are set separately, and frames run only after both, so the sync
        // never sees one without the other.
        fetchAll.SetResult1(SyncResult.Success);
        // The answer replaces the whole table: "doc" is not in it and goes, "gone" is marked as
        // deleted by the last argument and is not kept, and "Fresh" is stored with its own case.
        fetchAll.SetResult2([SyncDataUD.CreateForSyncFromServer("Fresh", "{}"), SyncDataUD.CreateForSyncFromServer("gone", "{}", true)]);
        Frames();
        Assert.Equal(SyncResult.Success, all.Result1);
        Assert.False(m_ud.IsSyncingAllFromServer());
        Assert.Null(m_ud.Table.GetRowById("doc"));
        Assert.Null(m_ud.Table.GetRowById("gone"));
        Assert.Equal("Fresh", m_ud.Table.GetRowById("fresh")!.id);
    }

    [Fact]
    public void FunctionsThatNeverAnswerTimeOutAndThrowingOnesFail()
    {
        m_ud.Save("doc", "{}");
        m_ud.SetFuncSyncOneToServer((_, _) => new TokenWait<SyncResult>());
        // A tiny positive timeout ends up as 1 ms and not 0, while a zero is refused with an error
        // and leaves the fetch timeout at 15000 ms.
        m_ud.SetSyncToServerTimeout(0.0001f);
        m_ud.SetSyncFromServerTimeout(0);
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Timeout phải lớn hơn 0"));
        Assert.Equal(1, m_ud.Syncer.SyncToServerTimeoutMs);
        Assert.Equal(15000, m_ud.Syncer.SyncFromServerTimeoutMs);

        var send = m_ud.SyncOneToServer("doc");
        // The timeout needs real time to pass, so frames run until the token finishes, for ten
        // seconds at most.
        Assert.True(m_env.RunUntil(() => send.IsFinished));
        Assert.Equal(SyncResult.Timeout, send.Result);
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "UD Sync one to server timeout: doc"));
        Assert.False(m_ud.IsSyncingToServer("doc"));

        // A function that throws gives FuncSyncError, while a token finished with an exception
        // gives Failed. In both cases the row stays NotSync, and it is released, or the next send
        // would be refused as already running.
        m_ud.SetFuncSyncOneToServer((_, _) => throw new InvalidOperationException("network down"));
        Assert.Equal(SyncResult.FuncSyncError, m_ud.SyncOneToServer("doc").Result);
        Assert.Contains(m_env.Logs.Entries, e => e.Level == LogLevel.Exception && e.Message == "network down");
        Assert.False(m_ud.IsSyncingToServer("doc"));

        m_ud.SetFuncSyncOneToServer((_, _) => TokenWait<SyncResult>.CreateFinished(new IOException("refused")));
        Assert.Equal(SyncResult.Failed, m_ud.SyncOneToServer("doc").Result);
        Assert.Contains(m_env.Logs.Messages(LogLevel.Error), m => m.StartsWith("UD Sync one to server error: doc\n"));
        Assert.Equal(SyncStatus.NotSync, m_ud.Table.GetRowById("doc")!.syncStatus);
    }

    [Fact]
    public void LoggingOutWhileAFetchIsInFlightLeavesTheTableAlone()
    {
        // The first row in the fresh table gets id 1, the id the fetch asks for below.
        m_ur.Insert(new RowUR("Money", "coin", 5, (string?)null));
        var fetch = new TokenWait<SyncResult, SyncDataUR>();
        m_ur.SetFuncSyncOneFromServer((_, id) =>
        {
            Assert.Equal(1, id);
            return fetch;
        });
        var token = m_ur.SyncOneFromServer(1);
        Assert.Equal(SyncResult.SyncingSameData, m_ur.SyncOneFromServer(1).Result1);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "UR Sync one from server: This data is syncing from server already: 1"));

        // The logout comes before the answer, so the successful fetch with amount 999 arrives too
        // late: the caller gets LoggedOut and the table keeps 5.
        LogoutStores();
        fetch.SetResult1(SyncResult.Success);
        fetch.SetResult2(SyncDataUR.CreateForSyncFromServer(1, "Money", "coin", 999, null));
        Frames();
        Assert.Equal(SyncResult.LoggedOut, token.Result1);
        Assert.Equal(5, m_ur.Table.GetRowById(1)!.amount);
    }

    [Fact]
    public void FetchedResourceRowsReplaceTheLocalOnesAsSynced()
    {
        m_ur.Insert(new RowUR("Money", "coin", 5, (string?)null));
        m_ur.Insert(new RowUR("Money", "gem", 1, (string?)null));
        // Success with null data means that the server has no such row, so local row 2 is removed
        // and not left as it was.
        m_ur.SetFuncSyncOneFromServer((_, id) => TokenWait<SyncResult, SyncDataUR>.CreateFinished(SyncResult.Success,
            id == 1 ? SyncDataUR.CreateForSyncFromServer(1, "Money", "coin", 50, "{}", "server") : null!));
        Assert.Equal(SyncResult.Success, m_ur.SyncOneFromServer(1).Result1);
        Assert.Equal(SyncResult.Success, m_ur.SyncOneFromServer(2).Result1);
        var coin = m_ur.Table.GetRowById(1)!;
        Assert.Equal((50f, "server", SyncStatus.Synced), (coin.amount, coin.flags, coin.syncStatus));
        Assert.Null(m_ur.Table.GetRowById(2));

        // Accepts amount 50 alone, so a Success shows that the fetched amount is what gets sent,
        // even from a soft-deleted row. That accepted send removes the row, and the next one finds
        // no data.
        m_ur.SetFuncSyncOneToServer((_, data) => TokenWait<SyncResult>.CreateFinished(data.Amount == 50 ? SyncResult.Success : SyncResult.Failed));
        m_ur.Delete(1);
        Assert.Equal(SyncResult.Success, m_ur.SyncOneToServer(1).Result);
        Assert.Null(m_ur.Table.GetRowById(1));
        Assert.Equal(SyncResult.NoDataToSync, m_ur.SyncOneToServer(1).Result);
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "UR Sync one to server: No has data to sync to server of id: 1"));
    }
}
