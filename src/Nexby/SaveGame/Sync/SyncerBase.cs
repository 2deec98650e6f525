/*
 * Moves rows between a local table and a server through functions supplied from outside, one row,
 * a list or the whole table at a time. Each request follows the same path: refuse or skip what
 * conflicts with other work, mark the rows as busy, call the function, then let Race wait for the
 * answer and finish the caller's token. The marks are the shared state: a version for each row
 * being sent, a set of rows being fetched, and one flag for a full fetch. Subclasses supply the
 * table operations and the form of the keys.
 */
using Engine.Logging;
using Nexby.Core;

namespace Nexby.SaveGameSystem;

/// <summary>
/// the sync engine shared by the UD and UR stores. it calls the injected functions (which answer
/// with wait tokens), refuses overlapping work, bounds each call with a timeout and applies the
/// answer to the virtual table. every call and every answer is handled on the main thread: the
/// part before the wait runs inside the call, the rest when the function's token finishes or the
/// timeout passes, whichever is first; a late answer is dropped.
/// </summary>
public abstract class SyncerBase<TId, TData> where TId : notnull where TData : class
{
    private const int DefaultTimeoutMs = 15000;

    protected readonly string m_userID;
    /// <summary>
    /// Not cleared again in this class. An answer that arrives once it is set is reported as
    /// LoggedOut and leaves the table untouched.
    /// </summary>
    private bool m_loggedOut;
    private int m_syncToServerTimeout = DefaultTimeoutMs;
    private int m_syncFromServerTimeout = DefaultTimeoutMs;
    /// <summary>
    /// While a row has an entry here it cannot be fetched, but a newer version of it may still be
    /// sent.
    /// </summary>
    private readonly ListSyncingToServer<TId> m_listSyncingToServer;
    private readonly HashSet<TId> m_listSyncingFromServer;
    private bool m_isSyncingAllFromServer;
    private Func<string, TData, TokenWait<SyncResult>>? m_syncOneToServer;
    private Func<string, List<TData>, TokenWait<SyncResult>>? m_syncListToServer;
    private Func<string, TId, TokenWait<SyncResult, TData>>? m_syncOneFromServer;
    private Func<string, List<TId>, TokenWait<SyncResult, List<TData>>>? m_syncListFromServer;
    private Func<string, TokenWait<SyncResult, List<TData>>>? m_syncAllFromServer;

    protected SyncerBase(string userID, ListSyncingToServer<TId> sending, IEqualityComparer<TId>? comparer)
    {
        m_userID = userID;
        m_listSyncingToServer = sending;
        // Must treat keys as equal just as the send list does, because both are asked about the
        // same key.
        m_listSyncingFromServer = new HashSet<TId>(comparer);
    }

    // ---- what differs between the stores --------------------------------------------------------

    /// <summary>"UD" or "UR": the first word of every message.</summary>
    protected abstract string Prefix { get; }

    protected abstract string SyncAllRefusedMessage { get; }

    /// <summary>
    /// Only picks the log level of a repeated fetch; the caller gets SyncingSameData either way.
    /// </summary>
    protected abstract bool FetchOneRepeatIsError { get; }

    /// <summary>the key the table uses for an id given by a caller.</summary>
    protected abstract TId KeyOf(TId id);

    /// <summary>
    /// Must give the same key as the id overload does for the same row, since answers are matched
    /// to requests by it.
    /// </summary>
    protected abstract TId KeyOf(TData record);

    /// <summary>a snapshot of the row with its current version, or null without a row.</summary>
    protected abstract TData? Snapshot(TId key);

    protected abstract long CurrentVersion(TId key);

    /// <summary>
    /// Must not be -1: the send list answers -1 for a row not being sent, so such a snapshot would
    /// pass for one already on its way.
    /// </summary>
    protected abstract long VersionOf(TData snapshot);

    protected abstract bool IsDeleted(TData record);

    protected abstract void DeleteLocally(TId key);

    protected abstract void MarkSynced(TId key);

    /// <summary>stores a fetched record; <paramref name="requestedId"/> is the caller's id for a one-row fetch.</summary>
    protected abstract void SaveFetched(TData record, TId? requestedId, bool oneRow);

    protected abstract TId FetchOneArgument(TId id, TId key);

    protected abstract List<TId> NotSyncIds();

    protected abstract void ClearTable();

    // ---- settings -----------------------------------------------------------------------------

    internal void SetLoggedOut() => m_loggedOut = true;

    public void SetSyncToServerTimeout(float seconds)
    {
        // Written as a negation so that NaN, for which "greater than 0" is false, is refused along
        // with zero and negative values.
        if (!(seconds > 0))
        {
            Log.Error("Timeout phải lớn hơn 0");
            return;
        }
        // Rounded up so a tiny positive value does not become 0: 0.0004 s gives 0.4 and then 1 ms,
        // while 1.5 s gives 1500. Values too large for an int, infinity included, are capped.
        m_syncToServerTimeout = (int)Math.Min(int.MaxValue, Math.Ceiling(seconds * 1000.0));
    }

    public void SetSyncFromServerTimeout(int seconds)
    {
        if (seconds <= 0)
        {
            Log.Error("Timeout phải lớn hơn 0");
            return;
        }
        // The long factor keeps the product from wrapping: 3,000,000 s is 3,000,000,000 ms, above
        // the int limit of 2,147,483,647, and is capped there.
        m_syncFromServerTimeout = (int)Math.Min(int.MaxValue, seconds * 1000L);
    }

    internal int SyncToServerTimeoutMs => m_syncToServerTimeout;

    internal int SyncFromServerTimeoutMs => m_syncFromServerTimeout;

    public void SetFuncSyncOneToServer(Func<string, TData, TokenWait<SyncResult>>? func) => m_syncOneToServer = func;

    public void SetFuncSyncListToServer(Func<string, List<TData>, TokenWait<SyncResult>>? func) => m_syncListToServer = func;

    public void SetFuncSyncOneFromServer(Func<string, TId, TokenWait<SyncResult, TData>>? func) => m_syncOneFromServer = func;

    public void SetFuncSyncListFromServer(Func<string, List<TId>, TokenWait<SyncResult, List<TData>>>? func) => m_syncListFromServer = func;

    public void SetFuncSyncAllFromServer(Func<string, TokenWait<SyncResult, List<TData>>>? func) => m_syncAllFromServer = func;

    public bool IsSyncingToServer(TId id) => m_listSyncingToServer.Contains(KeyOf(id));

    public bool IsSyncingAnyToServer() => m_listSyncingToServer.Count > 0;

    public bool IsSyncingFromServer(TId id) => m_listSyncingFromServer.Contains(KeyOf(id));

    public bool IsSyncingAnyFromServer() => m_listSyncingFromServer.Count > 0;

    public bool IsSyncingAllFromServer() => m_isSyncingAllFromServer;

    // ---- sending ------------------------------------------------------------------------------

    public TokenWait<SyncResult> SyncOneToServer(TId id)
    {
        var head = Prefix + " Sync one to server";
        // The refusals come before anything is marked, so a refused request leaves no state to
        // undo.
        if (m_syncOneToServer is null) return Refuse(SyncResult.FuncSyncNotSet, head + ": Func not set!");
        if (m_isSyncingAllFromServer) return Refuse(SyncResult.SyncingAllFromServer, head + ": Current cannot sync to server because syncing all from server!");
        var key = KeyOf(id);
        if (m_listSyncingFromServer.Contains(key)) return Refuse(SyncResult.SyncingFromServer, head + ": Current cannot sync to server because this data is syncing from server: " + id);
        var snapshot = Snapshot(key);
        if (snapshot is null) return Refuse(SyncResult.NoDataToSync, head + ": No has data to sync to server of id: " + id);
        var version = VersionOf(snapshot);
        // Only the same version counts as a repeat. With version 5 on its way and the row now at
        // 6, the send goes on and the mark becomes 6.
        if (m_listSyncingToServer.GetVersionSyncing(key) == version)
        {
            Log.Info(head + ": This data is syncing to server already: " + id);
            return TokenWait<SyncResult>.CreateFinished(SyncResult.SyncingSameData);
        }
        // Marked before the call, so that a request made from inside the function already sees the
        // row as busy.
        m_listSyncingToServer.SetVersionSyncing(key, version);
        var result = new TokenWait<SyncResult>();
        TokenWait<SyncResult> call;
        try
        {
            call = m_syncOneToServer(m_userID, snapshot);
        }
        catch (Exception error)
        {
            // A function that throws before giving a token never reaches Race, so the mark is
            // dropped and the result set here. FuncSyncError stands for this case; a token that
            // ends with an exception gives Failed.
            m_listSyncingToServer.RemoveSyncing(key, version);
            Log.Exception(error);
            result.SetResult(SyncResult.FuncSyncError);
            return result;
        }
        Race(call, m_syncToServerTimeout, result, timedOut =>
        {
            if (timedOut)
            {
                // Frees the row for another try. The version guard matters: if version 6 went out
                // after this 5, the mark for 6 stays.
                m_listSyncingToServer.RemoveSyncing(key, version);
                Log.Error(head + " timeout: " + id);
                return SyncResult.Timeout;
            }
            if (call.Exception is { } failure)
            {
                m_listSyncingToServer.RemoveSyncing(key, version);
                Log.Error(string.Format(head + " error: {0}\n{1}", id, failure));
                return SyncResult.Failed;
            }
            if (m_loggedOut) return SyncResult.LoggedOut;
            var answer = call.Result;
            // Other answers go to the caller as they are; the row is neither marked synced nor
            // deleted, so it can be sent again.
            if (answer != SyncResult.Success)
            {
                m_listSyncingToServer.RemoveSyncing(key, version);
                return answer;
            }
            // a newer send of the same row has started: that one settles the row
            if (m_listSyncingToServer.GetVersionSyncing(key) != version) return SyncResult.Success;
            m_listSyncingToServer.RemoveSyncing(key, version);
            Settle(key, snapshot);
            return SyncResult.Success;
        });
        return result;
    }

    public TokenWait<SyncResult> SyncListToServer(List<TId> listId)
    {
        ArgumentNullException.ThrowIfNull(listId);
        var head = Prefix + " Sync list to server";
        if (m_syncListToServer is null) return Refuse(SyncResult.FuncSyncNotSet, head + ": Func not set!");
        if (m_isSyncingAllFromServer) return Refuse(SyncResult.SyncingAllFromServer, head + ": Current cannot sync to server because syncing all from server!");
        var batch = new List<(TId Key, TData Snapshot)>();
        // Rows that cannot be sent are skipped, not refused: one being fetched, one missing from
        // the table, one whose same version is already on its way. The last case also drops a
        // duplicate id in the list, since its first occurrence has just set the mark.
        foreach (var id in listId)
        {
            var key = KeyOf(id);
            if (m_listSyncingFromServer.Contains(key)) continue;
            var snapshot = Snapshot(key);
            if (snapshot is null || m_listSyncingToServer.GetVersionSyncing(key) == VersionOf(snapshot)) continue;
            m_listSyncingToServer.SetVersionSyncing(key, VersionOf(snapshot));
            batch.Add((key, snapshot));
        }
        if (batch.Count == 0) return TokenWait<SyncResult>.CreateFinished(SyncResult.NoDataToSync);

        // Drops just the marks this batch set; a row sent again since at a newer version keeps its
        // mark.
        void Unmark()
        {
            foreach (var (key, snapshot) in batch) m_listSyncingToServer.RemoveSyncing(key, VersionOf(snapshot));
        }

        var result = new TokenWait<SyncResult>();
        TokenWait<SyncResult> call;
        try
        {
            call = m_syncListToServer(m_userID, batch.Select(b => b.Snapshot).ToList());
        }
        catch (Exception error)
        {
            Unmark();
            Log.Exception(error);
            result.SetResult(SyncResult.FuncSyncError);
            return result;
        }
        Race(call, m_syncToServerTimeout, result, timedOut =>
        {
            if (timedOut)
            {
                Unmark();
                return SyncResult.Timeout;
            }
            if (call.Exception is { } failure)
            {
                Unmark();
                Log.Error(string.Format(head + " error!\n{0}", failure));
                return SyncResult.Failed;
            }
            if (m_loggedOut) return SyncResult.LoggedOut;
            var answer = call.Result;
            if (answer != SyncResult.Success)
            {
                Unmark();
                return answer;
            }
            foreach (var (key, snapshot) in batch)
            {
                // Rows are settled one by one. If the batch sent version 5 and the row was sent
                // again as 6, the mark reads 6, or -1 once that send has ended, and the row is
                // passed over.
                if (m_listSyncingToServer.GetVersionSyncing(key) != VersionOf(snapshot)) continue;
                m_listSyncingToServer.RemoveSyncing(key, VersionOf(snapshot));
                Settle(key, snapshot);
            }
            return SyncResult.Success;
        });
        return result;
    }

    /// <summary>
    /// Takes the ids from the table and sends them as one list, so the skip rules of
    /// SyncListToServer apply. With no ids it ends as NoDataToSync even when no function is set.
    /// </summary>
    public TokenWait<SyncResult> SyncAllNotSyncToServer()
    {
        var ids = NotSyncIds();
        return ids.Count == 0 ? TokenWait<SyncResult>.CreateFinished(SyncResult.NoDataToSync) : SyncListToServer(ids);
    }

    private void Settle(TId key, TData snapshot)
    {
        // A row waiting for deletion is kept until the server accepts the delete, and only then
        // removed.
        if (IsDeleted(snapshot)) DeleteLocally(key);
        else MarkSynced(key);
    }

    // ---- fetching -----------------------------------------------------------------------------

    public TokenWait<SyncResult, TData> SyncOneFromServer(TId id)
    {
        var head = Prefix + " Sync one from server";
        if (m_syncOneFromServer is null) return Refuse<TData>(SyncResult.FuncSyncNotSet, head + ": Func not set!");
        if (m_isSyncingAllFromServer) return Refuse<TData>(SyncResult.SyncingAllFromServer, head + ": Current cannot sync to server because syncing all from server!");
        var key = KeyOf(id);
        // Any version on its way blocks the fetch, because the server's copy may be older than the
        // one being sent and would overwrite it.
        if (m_listSyncingToServer.Contains(key))
            return Refuse<TData>(SyncResult.SyncingToServer, head + ": Current cannot sync from server because this data is syncing to server: " + id);
        if (m_listSyncingFromServer.Contains(key))
        {
            var message = head + ": This data is syncing from server already: " + id;
            if (FetchOneRepeatIsError) Log.Error(message);
            else Log.Info(message);
            return TokenWait<SyncResult, TData>.CreateFinished(SyncResult.SyncingSameData, null!);
        }
        m_listSyncingFromServer.Add(key);
        var result = new TokenWait<SyncResult, TData>();
        TokenWait<SyncResult, TData> call;
        try
        {
            call = m_syncOneFromServer(m_userID, FetchOneArgument(id, key));
        }
        catch (Exception error)
        {
            m_listSyncingFromServer.Remove(key);
            Log.Exception(error);
            return Finish(result, SyncResult.FuncSyncError, null);
        }
        Race(call, m_syncFromServerTimeout, result, timedOut =>
        {
            if (timedOut)
            {
                m_listSyncingFromServer.Remove(key);
                Log.Info(string.Format(head + " timeout: {0}", id));
                return (SyncResult.Timeout, null);
            }
            if (call.Exception is { } failure)
            {
                m_listSyncingFromServer.Remove(key);
                Log.Error(string.Format(head + " error: {0}\n{1}", id, failure));
                return (SyncResult.Failed, null);
            }
            if (m_loggedOut) return (SyncResult.LoggedOut, null);
            m_listSyncingFromServer.Remove(key);
            if (call.Result1 != SyncResult.Success) return (call.Result1, null);
            var record = call.Result2;
            // Success without a record means the server does not have the row, so the local one
            // goes too, as for a record flagged deleted. The caller still gets Success, with null
            // or the flagged record.
            if (record is null || IsDeleted(record)) DeleteLocally(key);
            else SaveFetched(record, id, oneRow: true);
            return (SyncResult.Success, record);
        });
        return result;
    }

    public TokenWait<SyncResult, List<TData>> SyncListFromServer(List<TId> listId)
    {
        ArgumentNullException.ThrowIfNull(listId);
        var head = Prefix + " Sync list from server";
        if (m_syncListFromServer is null) return Refuse<List<TData>>(SyncResult.FuncSyncNotSet, head + ": Func not set!");
        if (m_isSyncingAllFromServer) return Refuse<List<TData>>(SyncResult.SyncingAllFromServer, head + ": Current cannot sync to server because syncing all from server!");
        // The first list holds ids as the caller wrote them, for the function; the second holds
        // the table's form, for marks and deletes.
        var kept = new List<TId>();
        var keys = new List<TId>();
        foreach (var id in listId)
        {
            var key = KeyOf(id);
            // Busy rows are left out without an error. Marking the key at once also drops a later
            // duplicate: where keys are lower-cased, "ab" after "Ab" finds the mark of the first.
            if (m_listSyncingToServer.Contains(key) || m_listSyncingFromServer.Contains(key)) continue;
            m_listSyncingFromServer.Add(key);
            kept.Add(id);
            keys.Add(key);
        }
        if (kept.Count == 0) return TokenWait<SyncResult, List<TData>>.CreateFinished(SyncResult.NoDataToSync, null!);

        void Unmark()
        {
            foreach (var key in keys) m_listSyncingFromServer.Remove(key);
        }

        var result = new TokenWait<SyncResult, List<TData>>();
        TokenWait<SyncResult, List<TData>> call;
        try
        {
            call = m_syncListFromServer(m_userID, kept);
        }
        catch (Exception error)
        {
            Unmark();
            Log.Exception(error);
            return Finish(result, SyncResult.FuncSyncError, null);
        }
        Race(call, m_syncFromServerTimeout, result, timedOut =>
        {
            if (timedOut)
            {
                Unmark();
                Log.Error(head + " timeout!");
                return (SyncResult.Timeout, null);
            }
            if (call.Exception is { } failure)
            {
                Unmark();
                Log.Error(string.Format(head + " error!\n{0}", failure));
                return (SyncResult.Failed, null);
            }
            if (m_loggedOut) return (SyncResult.LoggedOut, null);
            Unmark();
            if (call.Result1 != SyncResult.Success) return (call.Result1, null);
            var records = call.Result2;
            // Starts as everything asked for and loses each key the server answers. Asked for a, b
            // and c, with a live and b flagged deleted in the answer: a is saved, b is deleted,
            // and c stays in the set and is deleted below. With a null list every requested row is
            // deleted.
            var unanswered = new HashSet<TId>(keys, m_listSyncingFromServer.Comparer);
            if (records is not null)
            {
                foreach (var record in records)
                {
                    if (record is null) continue;
                    var key = KeyOf(record);
                    if (IsDeleted(record)) DeleteLocally(key);
                    else SaveFetched(record, default, oneRow: false);
                    unanswered.Remove(key);
                }
            }
            // the server no longer has what it did not answer
            foreach (var key in keys)
                if (unanswered.Contains(key)) DeleteLocally(key);
            return (SyncResult.Success, records);
        });
        return result;
    }

    public TokenWait<SyncResult, List<TData>> SyncAllFromServer()
    {
        if (m_syncAllFromServer is null) return Refuse<List<TData>>(SyncResult.FuncSyncNotSet, Prefix + " Sync all from server: Func not set!");
        // A full fetch replaces the whole table, so it starts only when nothing else is in
        // progress; the flag then holds off single and list requests until it ends.
        if (m_isSyncingAllFromServer || m_listSyncingToServer.Count > 0 || m_listSyncingFromServer.Count > 0)
        {
            Log.Info(SyncAllRefusedMessage);
            return TokenWait<SyncResult, List<TData>>.CreateFinished(SyncResult.AnotherTaskSyncing, null!);
        }
        m_isSyncingAllFromServer = true;
        var result = new TokenWait<SyncResult, List<TData>>();
        TokenWait<SyncResult, List<TData>> call;
        try
        {
            call = m_syncAllFromServer(m_userID);
        }
        catch (Exception error)
        {
            m_isSyncingAllFromServer = false;
            Log.Exception(error);
            return Finish(result, SyncResult.FuncSyncError, null);
        }
        Race(call, m_syncFromServerTimeout, result, timedOut =>
        {
            // Cleared first, on each outcome, because a flag left set would block later syncing.
            m_isSyncingAllFromServer = false;
            if (timedOut)
            {
                Log.Info(Prefix + " Sync all from server timeout!");
                return (SyncResult.Timeout, null);
            }
            if (call.Exception is { } failure)
            {
                Log.Error(string.Format(Prefix + " Sync all from server error!\n{0}", failure));
                return (SyncResult.Failed, null);
            }
            if (m_loggedOut) return (SyncResult.LoggedOut, null);
            if (call.Result1 != SyncResult.Success) return (call.Result1, null);
            // Emptied only after a successful answer, so a timeout or failure keeps the local
            // rows. A null list therefore leaves an empty table, and flagged records need no
            // delete: they are skipped here but still returned to the caller.
            ClearTable();
            var records = call.Result2;
            if (records is null) return (SyncResult.Success, null);
            foreach (var record in records)
                if (record is not null && !IsDeleted(record)) SaveFetched(record, default, oneRow: false);
            return (SyncResult.Success, records);
        });
        return result;
    }

    // ---- waiting ------------------------------------------------------------------------------

    private static TokenWait<SyncResult> Refuse(SyncResult result, string error)
    {
        Log.Error(error);
        return TokenWait<SyncResult>.CreateFinished(result);
    }

    private static TokenWait<SyncResult, T> Refuse<T>(SyncResult result, string error)
    {
        Log.Error(error);
        return TokenWait<SyncResult, T>.CreateFinished(result, default!);
    }

    /// <summary>
    /// A two-part token gets both values, with null as the payload when there is none, as after a
    /// timeout or failure.
    /// </summary>
    private static TokenWait<SyncResult, T> Finish<T>(TokenWait<SyncResult, T> token, SyncResult result, T? payload)
    {
        token.SetResult1(result);
        token.SetResult2(payload!);
        return token;
    }

    /// <summary>runs <paramref name="after"/> once on the main thread: when the call's token finishes or the timeout passes.</summary>
    private static void Wait<TToken>(TokenWaitBase<TToken> call, int timeoutMs, Action<bool> after) where TToken : TokenWaitBase<TToken>
    {
        // Both the timer and the token call Once; the first to come sets this flag and the other
        // returns at once. With 15000 ms, an answer after 3 s is used and the timer at 15 s does
        // nothing.
        var done = false;
        void Once(bool timedOut)
        {
            if (done) return;
            done = true;
            after(timedOut);
        }
        // Game time may be paused or scaled, so the timer ignores it; the delay is in seconds, so
        // 15000 becomes 15.
        ThreadUtility.ExecuteInMainThread(() => Once(true), timeoutMs / 1000f, ignoreTimeScale: true);
        call.OnFinish(_ => Once(false));
    }

    /// <summary>
    /// Turns what the callback returns into the caller's result. If the callback throws, say while
    /// changing the table, the exception goes into the token, so the caller does not wait forever.
    /// </summary>
    private static void Race<TToken>(TokenWaitBase<TToken> call, int timeoutMs, TokenWait<SyncResult> result, Func<bool, SyncResult> after)
        where TToken : TokenWaitBase<TToken> =>
        Wait(call, timeoutMs, timedOut =>
        {
            SyncResult answer;
            try
            {
                answer = after(timedOut);
            }
            catch (Exception error)
            {
                result.SetException(error);
                return;
            }
            result.SetResult(answer);
        });

    /// <summary>
    /// Does the same for calls that also return data: the pair from the callback is split into the
    /// token's two results.
    /// </summary>
    private static void Race<TToken, T>(TokenWaitBase<TToken> call, int timeoutMs, TokenWait<SyncResult, T> result, Func<bool, (SyncResult, T?)> after)
        where TToken : TokenWaitBase<TToken> =>
        Wait(call, timeoutMs, timedOut =>
        {
            (SyncResult, T?) answer;
            try
            {
                answer = after(timedOut);
            }
            catch (Exception error)
            {
                result.SetException(error);
                return;
            }
            Finish(result, answer.Item1, answer.Item2);
        });
}
