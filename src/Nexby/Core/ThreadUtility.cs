using Engine.Logging;
using Engine.Objects;

namespace Nexby.Core;

/// <summary>
/// the bridge from worker threads to the main thread: a queue drained a little every frame,
/// delayed actions on game or real time, and background tasks whose failures get logged.
/// installs itself once the first scene has loaded.
/// </summary>
public static class ThreadUtility
{
    private static volatile Thread? s_mainThread;
    private static volatile TUMono? s_monoInstance;

    internal static void AutoInstall()
    {
        Log.Info("Auto Install Thread Utility");
        s_mainThread = Thread.CurrentThread;
        var host = new GameObject("Thread Utility");
        s_monoInstance = host.AddComponent<TUMono>();
        GameObject.DontDestroyOnLoad(host);
    }

    public static bool IsMainThread() => Thread.CurrentThread == s_mainThread;

    /// <summary>queues the action for the main thread; it never runs inside this call, even on the main thread.</summary>
    public static void ExecuteInMainThread(Action action) => Mono.AddToActionQueue(action);

    /// <summary>calls the function on the main thread; the token gets its value, or the error it raised.</summary>
    public static TokenWait<T> ExecuteInMainThread<T>(Func<T> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        var token = new TokenWait<T>();
        Mono.AddToActionQueue(() =>
        {
            T result;
            try
            {
                result = func();
            }
            catch (Exception error)
            {
                Log.Exception(error);
                token.SetException(error);
                return;
            }
            token.SetResult(result);
        });
        return token;
    }

    /// <summary>runs the action on the main thread after <paramref name="delay"/> seconds of real time or of game time.</summary>
    public static void ExecuteInMainThread(Action action, float delay, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), "the delay is not a number");
        var mono = Mono;
        mono.AddToListActionDelay(new ActionDelay(action, ActionDelay.Now(ignoreTimeScale) + delay, ignoreTimeScale));
    }

    /// <summary>runs the action on the worker pool; an error it raises is logged and fails the returned task.</summary>
    public static Task StartTask(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var task = new Task(action);
        _ = TUMono.AwaitException(task);
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>queues the action unless the utility is not installed (before the first scene, after the loop ended).</summary>
    internal static bool TryExecuteInMainThread(Action action)
    {
        if (s_monoInstance is not { } mono) return false;
        mono.AddToActionQueue(action);
        return true;
    }

    private static TUMono Mono =>
        s_monoInstance ?? throw new InvalidOperationException("Thread Utility is not installed yet: it installs itself once the first scene has loaded");

    internal static void Forget(TUMono mono)
    {
        if (s_monoInstance == mono) s_monoInstance = null;
    }
}
