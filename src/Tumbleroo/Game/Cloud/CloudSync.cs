using Engine;
using Engine.Logging;
using Engine.Sessions;
using Engine.Storage;
using Nexby.Core;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Cloud;

/// <summary>
/// "Cloud save": when it is on, the stores' sync engines get <see cref="CloudSyncFunctions"/>, and
/// this decides when they run. at login it sends what was not sent and then fetches everything (the
/// server's rows are the join of every computer's, so fetching replaces nothing that was not sent
/// first); after each level's end, on pause and at quit it sends what changed. a failure leaves the
/// rows unsent, to go with the next sync, and a toast says so once until a sync works again.
/// a fetch of everything runs only when a send found nothing left to send, so no local change is
/// overwritten by it. main thread.
/// </summary>
public sealed class CloudSync
{
    public const string EnabledKey = "cloudsave.enabled";
    public const string ServerKey = "cloudsave.server";
    public const string AccountKey = "cloudsave.account";
    public const string TimeoutKey = "cloudsave.timeout";
    public const string DefaultServer = "http://127.0.0.1:5280";

    /// <summary>the engines' time-out (the sync engine's own default): the longest a call may take before its rows wait for the next sync.</summary>
    public const int DefaultTimeoutSeconds = 15;

    /// <summary>after a sync that did not reach the server, the next try comes this long after (real seconds), unless a level's end or a pause comes first.</summary>
    public const float RetrySeconds = 30f;

    /// <summary>how long the quit waits for a send under way to reach the server.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(3);

    private readonly Action m_onPause;
    private readonly Action m_onQuit;
    private CloudSaveClient? m_client;
    private CloudSyncFunctions? m_functions;
    private CoinLedger? m_ledger;
    private CloudAccount? m_account;
    private bool m_busy;
    private bool m_again;
    private bool m_fetchOwed = true;
    private bool m_toastShown;
    private bool m_creatingAccount;
    private bool m_listening;
    private bool m_retryScheduled;
    private bool m_ended;
    private readonly CancellationTokenSource m_stop = new();

    /// <summary>the running game's cloud save, kept in its session.</summary>
    public static CloudSync? Current => GameLoop.HasCurrent ? GameLoop.Current.Session.Find<CloudSync>() : null;

    public CloudSync()
    {
        m_onPause = SendChanges;
        m_onQuit = OnQuit;
    }

    public static void Install(Session session)
    {
        var sync = session.Add(new CloudSync());
        session.AtEnd(sync.End);
    }

    // the end of a run: sends under way get QuitWait to arrive, then everything is let go
    private void End()
    {
        m_ended = true;
        if (m_listening)
        {
            SaveGameService.Instance.UnregisterOnApplicationPause(m_onPause);
            SaveGameService.Instance.UnregisterOnApplicationQuit(m_onQuit);
        }
        m_functions?.WaitForCallsUnderWay(QuitWait);
        m_functions?.EndOfRun();
        m_stop.Cancel();
        m_client?.Dispose();
    }

    // the pause and quit of the application send too, from the first login on
    private void Listen()
    {
        if (m_listening) return;
        m_listening = true;
        SaveGameService.Instance.RegisterOnApplicationPause(m_onPause);
        SaveGameService.Instance.RegisterOnApplicationQuit(m_onQuit);
    }

    public static bool Enabled => Preferences.GetBool(EnabledKey, false);

    public static int TimeoutSeconds => Math.Clamp(Preferences.GetInt(TimeoutKey, DefaultTimeoutSeconds), 1, 120);

    public static string Server => Preferences.GetString(ServerKey, DefaultServer) is { Length: > 0 } server ? server : DefaultServer;

    /// <summary>this computer's account, or none before the first sync made one.</summary>
    public CloudAccount? Account => m_account ??= SaveGame.PlayerPrefs.LoadObject<CloudAccount>(AccountKey);

    /// <summary>why the last sync failed, in the player's words, or none.</summary>
    public string? FailureText { get; private set; }

    /// <summary>a sync (sending, fetching or making the account) is under way.</summary>
    public bool IsBusy => m_busy || m_creatingAccount;

    /// <summary>the last sync (or a send after it) reached the server.</summary>
    public bool LastSyncWorked { get; private set; }

    /// <summary>syncs that reached the server, and syncs that did not, since the start of the run.</summary>
    public int SyncsWorked { get; private set; }

    public int SyncsFailed { get; private set; }

    /// <summary>the fetch of everything the login or a link owes has happened.</summary>
    public bool Fetched => !m_fetchOwed;

    public void SetEnabled(bool on)
    {
        Preferences.SetBool(EnabledKey, on);
        SavePreferences();
        if (on) OnLoggedIn();
        else Disconnect();
    }

    /// <summary>a new address, checked; false (and nothing changed) when it is not an http(s) address.</summary>
    public bool SetServer(string address)
    {
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return false;
        Preferences.SetString(ServerKey, uri.GetLeftPart(UriPartial.Authority));
        SavePreferences();
        Disconnect();
        m_fetchOwed = true;
        if (Enabled) OnLoggedIn();
        return true;
    }

    /// <summary>the guest is logged in (or cloud save was just switched on): send, then fetch everything.</summary>
    public void OnLoggedIn()
    {
        Listen();
        if (!Enabled || !SaveGame.IsLoggedIn()) return;
        m_fetchOwed = true;
        Connect(() => Sync());
    }

    /// <summary>sends what changed since the last send (level end, pause).</summary>
    public void SendChanges()
    {
        if (!Enabled || !SaveGame.IsLoggedIn()) return;
        Connect(() => Sync());
    }

    private void OnQuit()
    {
        SendChanges();
        m_functions?.WaitForCallsUnderWay(QuitWait);
    }

    /// <summary>asks the server for a code another computer can enter; <paramref name="done"/> gets it, or the failure.</summary>
    public void CreateLinkCode(Action<string?, DateTimeOffset, CloudFailure?> done)
    {
        if (!Enabled) SetEnabled(true);
        Connect(() => OnMain(m_client!.CreateLinkCodeAsync(), code => done(code.Code, code.ExpiresAt, null), failure => done(null, default, failure.Failure)));
    }

    /// <summary>joins the code's account: this computer's rows go into it, then it fetches everything.</summary>
    public void EnterCode(string code, Action<CloudFailure?> done)
    {
        if (!Enabled) SetEnabled(true);
        Connect(() => OnMain(m_client!.RedeemLinkCodeAsync(code), joined =>
        {
            Adopt(joined);
            done(null);
        }, failure => done(failure.Failure)));
    }

    /// <summary>forgets this computer's secret (the server is told, if it can be) and switches cloud save off.</summary>
    public void Unlink()
    {
        if (m_client is { Account: not null } client) _ = client.UnlinkAsync().ContinueWith(_ => { }, TaskScheduler.Default);
        SaveGame.PlayerPrefs.Delete(AccountKey);
        m_account = null;
        Preferences.SetBool(EnabledKey, false);
        SavePreferences();
        Disconnect();
    }

    private void Adopt(CloudAccount joined)
    {
        SaveGame.PlayerPrefs.SaveObject(AccountKey, joined);
        m_account = joined;
        Disconnect();
        // what this computer holds goes into the joined account; its balances count in full there
        SaveGame.UD?.MarkAllNotSync();
        SaveGame.UR?.MarkAllNotSync();
        m_fetchOwed = true;
        Connect(() => Sync());
    }

    // the client and the functions for the current address and account, made on first need
    private void Connect(Action then)
    {
        if (m_functions is not null)
        {
            then();
            return;
        }
        if (Account is null)
        {
            if (m_creatingAccount) return;
            m_creatingAccount = true;
            var anonymous = new CloudSaveClient(new Uri(Server), Timeout());
            OnMain(anonymous.CreateAccountAsync(), made =>
            {
                anonymous.Dispose();
                m_creatingAccount = false;
                SaveGame.PlayerPrefs.SaveObject(AccountKey, made);
                m_account = made;
                Log.Info($"cloud save: this computer made account {made.AccountId}");
                Connect(then);
            }, failure =>
            {
                anonymous.Dispose();
                m_creatingAccount = false;
                Failed(failure);
            });
            return;
        }
        if (SaveGame.UD is not { } ud || SaveGame.UR is not { } ur) return;
        m_client = new CloudSaveClient(new Uri(Server), Timeout()) { Account = Account };
        m_ledger = new CoinLedger(Account.AccountId);
        m_functions = new CloudSyncFunctions(m_client, m_ledger);
        m_functions.InstallInto(ud, ur, TimeoutSeconds);
        then();
    }

    private void Disconnect()
    {
        if (SaveGame.IsLoggedIn() && SaveGame.UD is { } ud && SaveGame.UR is { } ur) CloudSyncFunctions.RemoveFrom(ud, ur);
        m_functions?.Retire();
        m_functions = null;
        m_ledger = null;
        m_client?.Dispose();
        m_client = null;
    }

    // one sync at a time; a request meanwhile runs once more when it ends
    private void Sync()
    {
        if (m_busy)
        {
            m_again = true;
            return;
        }
        m_busy = true;
        CloudSettings.Capture(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        SendAll(sent =>
        {
            if (sent != SyncResult.Success && sent != SyncResult.NoDataToSync)
            {
                Done(sent);
                return;
            }
            if (!m_fetchOwed)
            {
                Done(SyncResult.Success);
                return;
            }
            // only when nothing is left to send may the server's rows replace the local ones
            SendAll(again =>
            {
                if (again != SyncResult.NoDataToSync || m_functions is null) Done(again == SyncResult.Success ? SyncResult.Success : again, retry: again == SyncResult.Success);
                else FetchAll();
            });
        });
    }

    private void SendAll(Action<SyncResult> then)
    {
        var ud = SaveGame.UD;
        var ur = SaveGame.UR;
        if (ud is null || ur is null || m_functions is null)
        {
            then(SyncResult.LoggedOut);
            return;
        }
        // both stores' sends go out together; the answer waits for both
        var documents = ud.SyncAllNotSyncToServer();
        var rows = ur.SyncAllNotSyncToServer();
        documents.OnFinish(_ => rows.OnFinish(_ => then(Worse(Result(documents), Result(rows)))));
    }

    private void FetchAll()
    {
        SaveGame.UD!.SyncAllFromServer().OnFinish(documents =>
        {
            if (Result(documents) != SyncResult.Success)
            {
                Done(Result(documents));
                return;
            }
            if (SaveGame.UR is not { } ur)
            {
                Done(SyncResult.LoggedOut);
                return;
            }
            ur.SyncAllFromServer().OnFinish(rows =>
            {
                if (Result(rows) == SyncResult.Success)
                {
                    m_fetchOwed = false;
                    try
                    {
                        CloudSettings.Apply();
                    }
                    catch (Exception error) when (error is InvalidOperationException or FormatException or System.Text.Json.JsonException)
                    {
                        Log.Warning("cloud save: the fetched settings could not be put back: " + error.Message);
                    }
                    foreach (var row in rows.Result2 ?? [])
                        if ((row.Category ?? "").ToLowerInvariant() == CloudSyncFunctions.LedgerCategory)
                            m_ledger?.Rebase(CoinLedger.KeyOf(row.Category, row.ResourceId), row.Amount);
                    Log.Info($"cloud save: fetched {documents.Result2?.Count ?? 0} documents and {rows.Result2?.Count ?? 0} rows");
                }
                Done(Result(rows));
            });
        });
    }

    private void Done(SyncResult result, bool retry = false)
    {
        m_busy = false;
        if (result is SyncResult.Success or SyncResult.NoDataToSync)
        {
            LastSyncWorked = true;
            SyncsWorked++;
            FailureText = null;
            m_toastShown = false;
        }
        else if (result != SyncResult.LoggedOut)
        {
            LastSyncWorked = false;
            SyncsFailed++;
            var failure = m_functions?.LastFailure;
            FailureText = failure is null ? Reason(result) : Reason(failure.Failure);
            Log.Warning($"cloud save: the sync did not reach the server ({result}): {failure?.Message ?? result.ToString()}; the progress stays here and goes with the next sync");
            Toast();
            RetryLater();
        }
        if (m_again || retry)
        {
            m_again = false;
            Sync();
        }
    }

    private void Failed(CloudSaveException failure)
    {
        LastSyncWorked = false;
        SyncsFailed++;
        FailureText = Reason(failure.Failure);
        Log.Warning($"cloud save: {failure.Message}; the progress stays here and goes with the next sync");
        Toast();
        RetryLater();
    }

    private void RetryLater()
    {
        if (m_retryScheduled) return;
        m_retryScheduled = true;
        // real time, on a worker: a paused game still retries, and a run that ended cancels it
        Task.Delay(TimeSpan.FromSeconds(RetrySeconds), m_stop.Token).ContinueWith(waited =>
        {
            if (waited.IsCanceled) return;
            ThreadUtility.ExecuteInMainThread(() =>
            {
                m_retryScheduled = false;
                if (!m_ended && !LastSyncWorked) SendChanges();
            });
        }, TaskScheduler.Default);
    }

    private void Toast()
    {
        if (m_toastShown) return;
        m_toastShown = true;
        try
        {
            ToastMultiple.Show(Texts.Ui("cloud save failed", "Cloud save failed: {0}. Your progress is kept here and sent later.", FailureText));
        }
        catch (InvalidOperationException)
        {
            // no toast stack in this scene: the warning above says it
        }
    }

    public static string Reason(CloudFailure failure) => failure switch
    {
        CloudFailure.Unreachable => Texts.Ui("cloud unreachable", "the server cannot be reached"),
        CloudFailure.TimedOut => Texts.Ui("cloud timed out", "the server did not answer in time"),
        CloudFailure.NotSignedIn => Texts.Ui("cloud not signed in", "this computer is no longer linked"),
        CloudFailure.ServerError => Texts.Ui("cloud server error", "the server had a problem"),
        CloudFailure.BadAnswer => Texts.Ui("cloud bad answer", "the server's answer made no sense"),
        CloudFailure.TooManyTries => Texts.Ui("cloud too many tries", "too many tries, wait a minute"),
        CloudFailure.UnknownCode => Texts.Ui("cloud unknown code", "no such code"),
        _ => Texts.Ui("cloud code expired", "the code was used or has expired"),
    };

    private static string Reason(SyncResult result) => result == SyncResult.Timeout ? Reason(CloudFailure.TimedOut) : Reason(CloudFailure.ServerError);

    private static SyncResult Result(TokenWait<SyncResult> token) => token.Exception is null ? token.Result : SyncResult.Failed;

    private static SyncResult Result<T>(TokenWait<SyncResult, T> token) => token.Exception is null ? token.Result1 : SyncResult.Failed;

    // success only when both are; a failure wins over "nothing to send"
    private static SyncResult Worse(SyncResult a, SyncResult b) =>
        a is SyncResult.Success or SyncResult.NoDataToSync ? (b is SyncResult.Success or SyncResult.NoDataToSync ? (a == SyncResult.Success || b == SyncResult.Success ? SyncResult.Success : SyncResult.NoDataToSync) : b) : a;

    // the HTTP call gives up a little before the engine would, so the engine hears why
    private static TimeSpan Timeout() => TimeSpan.FromSeconds(TimeoutSeconds * 0.8);

    // the answer is taken on the main thread, unless the run ended meanwhile
    private void OnMain<T>(Task<T> call, Action<T> ok, Action<CloudSaveException> fail) =>
        call.ContinueWith(done =>
        {
            if (m_stop.IsCancellationRequested) return;
            ThreadUtility.ExecuteInMainThread(() =>
            {
                if (done.IsCompletedSuccessfully) ok(done.Result);
                else fail(done.Exception?.GetBaseException() as CloudSaveException
                    ?? new CloudSaveException(CloudFailure.BadAnswer, done.Exception?.GetBaseException().Message ?? "cancelled"));
            });
        }, TaskScheduler.Default);

    private static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error(error.Message);
        }
    }
}
