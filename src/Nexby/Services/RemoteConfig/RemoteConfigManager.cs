using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Nexby.Core;
using Nexby.Services.Firebase;

namespace Nexby.Services.RemoteConfig;

/// <summary>
/// the settings that can change without a release. every key is declared with a default whose type
/// fixes how it is read; once the Firebase bootstrap has finished, the one fetch of the run caches
/// the fetched values of the declared keys, and a read answers with the cached value or the default.
///
/// the declarations, the cache and the fetch's token belong to the type and live for the run: a new
/// loop starts with them empty. main thread only, except the time-out waits.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    private const float PendingPollSeconds = 0.3f;

    private static readonly Dictionary<string, object> s_defaultConfig = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_remoteConfig = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_listKeyRemoteConfig = new(StringComparer.Ordinal);
    private static TokenWait<FetchResult> s_twFetchAsync = new(false);
    // the start of the fetch as a signal, so a waiter for it sleeps instead of polling
    private static TaskCompletionSource s_fetchStarted = NewSignal();
    // ends the previous run's time-out waits, so none finishes a token of a later run
    private static CancellationTokenSource s_runCancel = new();

    /// <summary>start the fetch by itself once the bootstrap has finished.</summary>
    public bool autoFetchConfigOnStart = true;

    /// <summary>the cache expiration handed to the service's fetch, in minutes.</summary>
    public long expiredMinutes;

    public static RemoteConfigManager? Instance { get; private set; }

    internal static void EndRun()
    {
        s_runCancel.Cancel();
        s_runCancel.Dispose();
        s_runCancel = new CancellationTokenSource();
        s_defaultConfig.Clear();
        s_remoteConfig.Clear();
        s_listKeyRemoteConfig.Clear();
        s_twFetchAsync = new TokenWait<FetchResult>(false);
        s_fetchStarted = NewSignal();
        Instance = null;
    }

    // ---- declarations ----------------------------------------------------------------------

    public static void AddDefaultConfig(string key, object defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (defaultValue is null)
        {
            Log.Error("Default value cannot null");
            return;
        }
        if (!s_defaultConfig.TryAdd(key, defaultValue))
        {
            Log.Error("Key already exists: " + key);
            return;
        }
        if (!IsFetchSucceeded()) return;

        // declared after the fetch: take its fetched value now
        if (!s_listKeyRemoteConfig.Contains(key))
        {
            Log.Error("This key does not exist in the remote config fetched: " + key);
            return;
        }
        try
        {
            s_remoteConfig[key] = CastConfigValue(defaultValue.GetType(), NexbyServices.RemoteConfig.GetValue(key));
        }
        catch (Exception error)
        {
            LogCastFailure(key, error);
        }
    }

    /// <summary>declares every entry in the order the table gives them.</summary>
    public static void AddListDefaultConfig(IEnumerable<KeyValuePair<string, object>> listDefaultConfig)
    {
        ArgumentNullException.ThrowIfNull(listDefaultConfig);
        foreach (var (key, value) in listDefaultConfig) AddDefaultConfig(key, value);
    }

    /// <summary>forgets a key and its fetched value; an unknown key is no error.</summary>
    public static void RemoteDefaultConfig(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        s_defaultConfig.Remove(key);
        s_remoteConfig.Remove(key);
    }

    // ---- reads -----------------------------------------------------------------------------

    /// <summary>the fetched value of the key, else its default; T must be exactly the default's type.</summary>
    /// <exception cref="KeyNotFoundException">the key has no default.</exception>
    /// <exception cref="InvalidCastException">the default is not a T.</exception>
    public static T GetValue<T>(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!s_defaultConfig.TryGetValue(key, out var defaultValue))
            throw new KeyNotFoundException("The default value has not been declared for this key: " + key);
        if (defaultValue.GetType() != typeof(T))
            throw new InvalidCastException(string.Format(CultureInfo.InvariantCulture,
                "Incorrect value type of key: {0}  -  The type declared in default is: {1}", key, defaultValue.GetType().Name));
        return (T)(s_remoteConfig.TryGetValue(key, out var fetched) ? fetched : defaultValue);
    }

    public string GetStringValue(string key) => GetValue<string>(key);

    public long GetLongValue(string key) => GetValue<long>(key);

    public double GetDoubleValue(string key) => GetValue<double>(key);

    public bool GetBoolValue(string key) => GetValue<bool>(key);

    // ---- the fetch -------------------------------------------------------------------------

    /// <summary>starts the run's one fetch, or says how it stands; always the shared token.</summary>
    /// <exception cref="InvalidOperationException">no manager exists to run the fetch on.</exception>
    public static TokenWait<FetchResult> FetchConfig()
    {
        var shared = s_twFetchAsync;
        if (shared.IsFinished)
        {
            Log.Info("Fetched remote config before, the result is: " + shared.Result);
            return shared;
        }
        if (shared.IsStartedWait)
        {
            Log.Info("RemoteConfig fetching, not need call again...");
            return shared;
        }
        var manager = Instance ?? throw new InvalidOperationException("RemoteConfigManager has no instance: place one in a scene before fetching");
        Log.Info("Start fetch RemoteConfig...");
        shared.StartWait();
        s_fetchStarted.TrySetResult();
        manager.StartRoutine(manager.FetchRoutine(shared));
        return shared;
    }

    /// <summary>the run's fetch token itself.</summary>
    public static TokenWait<FetchResult> WaitFetchConfigFinished() => s_twFetchAsync;

    /// <summary>
    /// a new token with the fetch's outcome, or <see cref="FetchResult.TimeOut"/> once timeOut seconds
    /// pass first. the time-out ends only this token: the fetch goes on and its values are read after.
    /// </summary>
    public static TokenWait<FetchResult> WaitFetchConfigFinished(float timeOut) =>
        WaitFinished(s_twFetchAsync, timeOut, s_runCancel.Token, NexbyServices.Clock);

    /// <summary>
    /// waits up to waitStartFetchTimeOut seconds for the fetch to start (else <see cref="FetchResult.TimeOut"/>),
    /// then like <see cref="WaitFetchConfigFinished(float)"/> with waitFetchConfigTimeOut.
    /// </summary>
    public static TokenWait<FetchResult> WaitFetchConfigFinished(float waitStartFetchTimeOut, float waitFetchConfigTimeOut)
    {
        if (IsFetchStarted()) return WaitFetchConfigFinished(waitFetchConfigTimeOut);

        var waiter = new Waiter();
        var shared = s_twFetchAsync;
        var cancel = s_runCancel.Token;
        var clock = NexbyServices.Clock;
        // the budget runs from this call, so the delay is made here and only awaited on a worker
        var started = s_fetchStarted.Task;
        var stopDelay = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var delay = Delay(ToMilliseconds(waitStartFetchTimeOut), clock, stopDelay.Token);
        _ = GuardWorker(async () =>
        {
            await Task.WhenAny(started, delay).ConfigureAwait(false);
            stopDelay.Cancel();
            if (cancel.IsCancellationRequested) return;
            if (!started.IsCompleted)
            {
                waiter.TrySetResult(FetchResult.TimeOut);
                return;
            }
            WaitFinished(shared, waitFetchConfigTimeOut, cancel, clock).OnFinish(waiter.PassOn);
        }, stopDelay);
        return waiter.Token;
    }

    private static TokenWait<FetchResult> WaitFinished(TokenWait<FetchResult> shared, float timeOut, CancellationToken cancel, TimeProvider clock)
    {
        var waiter = new Waiter();
        shared.OnFinish(waiter.PassOn);
        if (waiter.Token.IsFinished) return waiter.Token;

        var delay = Delay(ToMilliseconds(timeOut), clock, cancel);
        _ = GuardWorker(async () =>
        {
            await delay.ConfigureAwait(false);
            if (!cancel.IsCancellationRequested) waiter.TrySetResult(FetchResult.TimeOut);
        });
        return waiter.Token;
    }

    private static bool IsFetchStarted() => Instance is not null && s_twFetchAsync.IsStartedWait;

    private static bool IsFetchSucceeded() =>
        s_twFetchAsync is { IsFinished: true, Exception: null } shared && shared.Result == FetchResult.Success;

    // ---- lifecycle -------------------------------------------------------------------------

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Info("RemoteConfigManager already exists -> destroy the new one");
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (Instance != this || !autoFetchConfigOnStart) return;
        // whatever the bootstrap's outcome: without Firebase the fetch fails and the defaults apply
        FirebaseManager.Instance.GetTokenWaitInitFinished().OnFinish(_ => FetchConfig());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator FetchRoutine(TokenWait<FetchResult> shared)
    {
        try
        {
            var service = TryGetService();
            if (service is null) yield break;

            var fetch = new WaitForTaskEnd(Started(() => service.FetchAsync(TimeSpan.FromMinutes(expiredMinutes))), false);
            yield return fetch;
            if (fetch.Exception is { } error)
            {
                Log.Exception(error);
                shared.SetResult(FetchResult.Failed);
                yield break;
            }

            if (service.LastFetchStatus == LastFetchStatus.Pending)
            {
                Log.Info("FirebaseRemoteConfig fetch pending by unknow another -> wait end pending");
                while (service.LastFetchStatus == LastFetchStatus.Pending) yield return new WaitForSecondsRealtime(PendingPollSeconds);
                Log.Info("FirebaseRemoteConfig end pending -> check fetch result");
            }

            if (service.LastFetchStatus != LastFetchStatus.Success)
            {
                Log.Error("FirebaseRemoteConfig fetch failed: " + service.LastFetchFailureReason);
                shared.SetResult(FetchResult.Failed);
                yield break;
            }

            Log.Info("<color=green>FirebaseRemoteConfig fetch success!</color>");
            // the activation's own outcome does not matter: the active keys are read next
            yield return new WaitForTaskEnd(Started(service.ActivateAsync), false);
            CacheRemoteConfigFetched(service);
            shared.SetResult(FetchResult.Success);
        }
        finally
        {
            // a routine that raised or was stopped with its object still answers its waiters
            if (!shared.IsFinished) shared.SetResult(FetchResult.Failed);
        }
    }

    private static IRemoteConfigService? TryGetService()
    {
        try
        {
            return NexbyServices.RemoteConfig;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return null;
        }
    }

    // an operation that raises instead of returning a task counts as a faulted task
    private static Task Started(Func<Task> operation)
    {
        try
        {
            return operation() ?? Task.FromException(new InvalidOperationException("the remote configuration service returned no task"));
        }
        catch (Exception error)
        {
            return Task.FromException(error);
        }
    }

    private static void CacheRemoteConfigFetched(IRemoteConfigService service)
    {
        s_remoteConfig.Clear();
        foreach (var key in service.Keys) s_listKeyRemoteConfig.Add(key);
        if (s_listKeyRemoteConfig.Count == 0)
        {
            Log.Info("<color=red>FirebaseRemoteConfig list key empty!</color>");
            return;
        }
        foreach (var key in s_listKeyRemoteConfig)
        {
            if (!s_defaultConfig.TryGetValue(key, out var defaultValue)) continue;
            try
            {
                s_remoteConfig[key] = CastConfigValue(defaultValue.GetType(), service.GetValue(key));
            }
            catch (Exception error)
            {
                LogCastFailure(key, error);
            }
        }
    }

    /// <summary>
    /// the service's reading for the declared type. narrowing refuses what does not fit (an int key
    /// fetched as 3000000000, a float key as 1e300) instead of wrapping it into another number.
    /// </summary>
    /// <exception cref="NotSupportedException">the type is not one a default may have.</exception>
    /// <exception cref="InvalidCastException">the fetched text does not read as the type.</exception>
    // the conversion's own message names only the type; the next line says which key it was
    private static void LogCastFailure(string key, Exception error)
    {
        Log.Exception(error);
        Log.Error($"remote config key '{key}' keeps its default");
    }

    internal static object CastConfigValue(Type type, ConfigValue value)
    {
        if (type != typeof(string) && type != typeof(bool) && type != typeof(long) && type != typeof(int)
            && type != typeof(double) && type != typeof(float))
            throw new NotSupportedException("Remote config not support type: " + type.Name);
        try
        {
            if (type == typeof(string)) return value.StringValue;
            if (type == typeof(bool)) return value.BooleanValue;
            if (type == typeof(long)) return value.LongValue;
            if (type == typeof(int)) return checked((int)value.LongValue);
            if (type == typeof(double)) return value.DoubleValue;
            var narrowed = (float)value.DoubleValue;
            return float.IsInfinity(narrowed) && !double.IsInfinity(value.DoubleValue) ? throw new OverflowException() : narrowed;
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            throw new InvalidCastException("Cannot cast remote config value to type: " + type.Name, error);
        }
    }

    // ---- time-out waits --------------------------------------------------------------------

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>seconds to whole milliseconds; a negative or not-a-number wait is none.</summary>
    private static long ToMilliseconds(float seconds) =>
        seconds > 0f ? (long)Math.Min(seconds * 1000.0, int.MaxValue - 1) : 0L;

    /// <summary>a delay that ends early, without raising, when the token is cancelled.</summary>
    private static Task Delay(long milliseconds, TimeProvider clock, CancellationToken cancel) =>
        milliseconds <= 0
            ? Task.CompletedTask
            : Task.Delay(TimeSpan.FromMilliseconds(milliseconds), clock, cancel)
                .ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private static async Task GuardWorker(Func<Task> work, IDisposable? owned = null)
    {
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        finally
        {
            owned?.Dispose();
        }
    }

    /// <summary>one waiter's token; the fetch's callback and the time-out race, the first one wins.</summary>
    private sealed class Waiter
    {
        private int m_done;

        public TokenWait<FetchResult> Token { get; } = new();

        public void TrySetResult(FetchResult result)
        {
            if (Interlocked.Exchange(ref m_done, 1) == 0) Token.SetResult(result);
        }

        /// <summary>takes on a finished token's error or result.</summary>
        public void PassOn(TokenWait<FetchResult> finished)
        {
            if (Interlocked.Exchange(ref m_done, 1) != 0) return;
            if (finished.Exception is { } error) Token.SetException(error);
            else Token.SetResult(finished.Result);
        }
    }
}
