using System.Collections.Concurrent;
using Nexby.Core;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;
using Nexby.SaveGameSystem.UR;

namespace Tumbleroo.Game.Cloud;

/// <summary>
/// the ten functions the stores' sync engines call (send one, send a list, fetch one, fetch a list,
/// fetch all, for UD and for UR), each a call of <see cref="CloudSaveClient"/> on a worker whose
/// answer is handed to the engine on the main thread. a failed call answers
/// <see cref="SyncResult.Failed"/> (or <see cref="SyncResult.Timeout"/>) and keeps why in
/// <see cref="LastFailure"/>; the engine then leaves the rows as they are, to be sent again later.
/// balance rows carry their changes from the <see cref="CoinLedger"/>.
/// </summary>
public sealed class CloudSyncFunctions
{
    private readonly CloudSaveClient m_client;
    private readonly CoinLedger m_ledger;
    private readonly ConcurrentDictionary<Task, byte> m_inFlight = new();

    public CloudSyncFunctions(CloudSaveClient client, CoinLedger ledger)
    {
        m_client = client;
        m_ledger = ledger;
    }

    private volatile bool m_retired;

    /// <summary>
    /// this run no longer owns the ledger (its game ended or joined another account): answers still
    /// arriving finish their tokens but change nothing stored, as a killed game would not.
    /// </summary>
    public void Retire() => m_retired = true;

    private volatile bool m_runEnded;

    /// <summary>the game's run is over: answers arriving later are dropped, so nothing of this run reaches the next one's frames.</summary>
    public void EndOfRun()
    {
        m_retired = true;
        m_runEnded = true;
    }

    /// <summary>why the last call failed, kept until one succeeds.</summary>
    public CloudSaveException? LastFailure { get; private set; }

    /// <summary>the category whose rows are balances, kept as a ledger of changes.</summary>
    public const string LedgerCategory = "money";

    public void InstallInto(UserData ud, UserResource ur, int timeoutSeconds)
    {
        ud.SetSyncToServerTimeout(timeoutSeconds);
        ud.SetSyncFromServerTimeout(timeoutSeconds);
        ud.SetFuncSyncOneToServer((_, row) => Send(m_client.SendDocumentsAsync([Wire(row)])));
        ud.SetFuncSyncListToServer((_, rows) => Send(m_client.SendDocumentsAsync(rows.Select(Wire).ToList())));
        ud.SetFuncSyncOneFromServer((_, id) => FetchOne(m_client.FetchDocumentAsync(id), Record));
        ud.SetFuncSyncListFromServer((_, ids) => FetchList(m_client.FetchDocumentsAsync(ids), Record));
        ud.SetFuncSyncAllFromServer(_ => FetchList(m_client.FetchAllDocumentsAsync(), Record));

        ur.SetSyncToServerTimeout(timeoutSeconds);
        ur.SetSyncFromServerTimeout(timeoutSeconds);
        ur.SetFuncSyncOneToServer((_, row) => SendResources([row]));
        ur.SetFuncSyncListToServer((_, rows) => SendResources(rows));
        ur.SetFuncSyncOneFromServer((_, id) => FetchOne(m_client.FetchResourceAsync(id), Record));
        ur.SetFuncSyncListFromServer((_, ids) => FetchList(m_client.FetchResourcesAsync(ids), Record));
        ur.SetFuncSyncAllFromServer(_ => FetchList(m_client.FetchAllResourcesAsync(), Record));
    }

    public static void RemoveFrom(UserData ud, UserResource ur)
    {
        ud.SetFuncSyncOneToServer(null);
        ud.SetFuncSyncListToServer(null);
        ud.SetFuncSyncOneFromServer(null);
        ud.SetFuncSyncListFromServer(null);
        ud.SetFuncSyncAllFromServer(null);
        ur.SetFuncSyncOneToServer(null);
        ur.SetFuncSyncListToServer(null);
        ur.SetFuncSyncOneFromServer(null);
        ur.SetFuncSyncListFromServer(null);
        ur.SetFuncSyncAllFromServer(null);
    }

    /// <summary>waits (at quit) until the calls under way have reached the server or failed, at most <paramref name="limit"/>.</summary>
    public bool WaitForCallsUnderWay(TimeSpan limit)
    {
        var calls = m_inFlight.Keys.ToArray();
        try
        {
            return calls.Length == 0 || Task.WaitAll(calls, limit);
        }
        catch (AggregateException)
        {
            return true; // failed calls have ended too
        }
    }

    private TokenWait<SyncResult> SendResources(List<SyncDataUR> rows)
    {
        // the ledger's new changes are on disk before the call leaves
        var changes = new Dictionary<string, IReadOnlyList<CoinLedger.Change>>();
        var wire = rows.Select(row =>
        {
            if ((row.Category ?? "").ToLowerInvariant() != LedgerCategory || row.WaitDelete) return Wire(row, null);
            var key = CoinLedger.KeyOf(row.Category, row.ResourceId);
            var pending = changes[key] = m_ledger.Prepare(key, row.Amount);
            return Wire(row, pending.Select(c => new CloudWire.LedgerEntry(c.Id, c.Delta)).ToList());
        }).ToList();
        return Send(m_client.SendResourcesAsync(wire), () =>
        {
            foreach (var (key, sent) in changes) m_ledger.Confirm(key, sent);
        });
    }

    private TokenWait<SyncResult> Send<T>(Task<T> call, Action? onSuccess = null)
    {
        var token = new TokenWait<SyncResult>();
        Track(call, () =>
        {
            if (!m_retired) onSuccess?.Invoke();
            token.SetResult(SyncResult.Success);
        }, failure => token.SetResult(failure));
        return token;
    }

    private TokenWait<SyncResult, TData> FetchOne<TWire, TData>(Task<TWire?> call, Func<TWire, TData> record) where TWire : class
    {
        var token = new TokenWait<SyncResult, TData>();
        Track(call, () =>
        {
            token.SetResult1(SyncResult.Success);
            token.SetResult2(call.Result is { } found ? record(found) : default!);
        }, failure =>
        {
            token.SetResult1(failure);
            token.SetResult2(default!);
        });
        return token;
    }

    private TokenWait<SyncResult, List<TData>> FetchList<TWire, TData>(Task<IReadOnlyList<TWire>> call, Func<TWire, TData> record)
    {
        var token = new TokenWait<SyncResult, List<TData>>();
        Track(call, () =>
        {
            var records = call.Result.Select(record).ToList();
            token.SetResult1(SyncResult.Success);
            token.SetResult2(records);
        }, failure =>
        {
            token.SetResult1(failure);
            token.SetResult2(null!);
        });
        return token;
    }

    // the answer is taken on the main thread, where the ledger and the engines live
    private void Track(Task call, Action success, Action<SyncResult> failure)
    {
        m_inFlight[call] = 0;
        call.ContinueWith(done =>
        {
            m_inFlight.TryRemove(done, out _);
            if (m_runEnded) return;
            ThreadUtility.ExecuteInMainThread(() =>
            {
                if (done.IsCompletedSuccessfully)
                {
                    try
                    {
                        success();
                        LastFailure = null;
                        return;
                    }
                    catch (Exception error) when (error is NullReferenceException or InvalidOperationException or ArgumentException)
                    {
                        // a well-formed answer without its rows
                        LastFailure = new CloudSaveException(CloudFailure.BadAnswer, "the server's answer lacks its rows: " + error.Message, error);
                        failure(SyncResult.Failed);
                        return;
                    }
                }
                LastFailure = done.Exception?.GetBaseException() as CloudSaveException
                    ?? new CloudSaveException(CloudFailure.BadAnswer, done.Exception?.GetBaseException().Message ?? "the call was cancelled");
                failure(LastFailure.Failure == CloudFailure.TimedOut ? SyncResult.Timeout : SyncResult.Failed);
            });
        }, TaskScheduler.Default);
    }

    private static CloudWire.Document Wire(SyncDataUD row) => new(row.Id, row.DataJson, row.WaitDelete, row.Version);

    private static CloudWire.Resource Wire(SyncDataUR row, IReadOnlyList<CloudWire.LedgerEntry>? ledger) =>
        new(row.Id, row.Category, row.ResourceId, row.Amount, row.DataJson, row.Flags, row.WaitDelete, row.Version, ledger);

    private static SyncDataUD Record(CloudWire.Document document) =>
        SyncDataUD.CreateForSyncFromServer(document.Id ?? throw new InvalidOperationException("a document without an id"), document.DataJson, document.Deleted);

    private static SyncDataUR Record(CloudWire.Resource row) =>
        SyncDataUR.CreateForSyncFromServer(row.Id, row.Category, row.ResourceId, row.Amount, row.DataJson, row.Flags ?? "", row.Deleted);
}
