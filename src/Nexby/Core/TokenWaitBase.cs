using Engine.Logging;
using Engine.Routines;

namespace Nexby.Core;

/// <summary>
/// what the three wait tokens share: the start flag, the stored error, the completion callbacks
/// (always run on the main thread) and the three ways to wait. <typeparamref name="TSelf"/> is the
/// token's own class, so callbacks and awaiters receive it typed.
/// </summary>
public abstract class TokenWaitBase<TSelf> : CustomWait where TSelf : TokenWaitBase<TSelf>
{
    private const int PollMilliseconds = 16;

    private List<Action<TSelf>>? m_listOnFinish;
    private volatile Exception? m_exception;
    private volatile bool m_isStartedWait;

    private protected TokenWaitBase(bool startWaitNow) => m_isStartedWait = startWaitNow;

    /// <summary>guards the callback list; completion sets its flag under it, so no callback is missed or run twice.</summary>
    private protected Lock SyncRoot { get; } = new();

    /// <summary>whether the operation behind the token has been started.</summary>
    public bool IsStartedWait => m_isStartedWait;

    public Exception? Exception => m_exception;

    public bool IsFinished => HasAllResults || m_exception is not null;

    public bool IsWaiting => m_isStartedWait && !IsFinished;

    /// <summary>a routine waits until the token finishes, whether it was started or not.</summary>
    public override bool KeepWaiting => !IsFinished;

    private protected abstract bool HasAllResults { get; }

    private TSelf Self => (TSelf)this;

    public void StartWait() => m_isStartedWait = true;

    public void SetException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        lock (SyncRoot)
        {
            if (IsFinished)
            {
                Log.Error("TokenWait finished, cannot set exception!");
                return;
            }
            m_exception = exception;
        }
        InvokeOnFinish();
    }

    /// <summary>registers a completion callback; on a finished token it runs at once (on the main thread) instead.</summary>
    public TSelf OnFinish(Action<TSelf> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (SyncRoot)
        {
            if (!IsFinished)
            {
                (m_listOnFinish ??= new List<Action<TSelf>>()).Add(callback);
                return Self;
            }
        }
        InvokeOnFinishInMainThread(callback);
        return Self;
    }

    /// <summary>a task that completes with the token once it has finished; read the result from it.</summary>
    public Task<TSelf> ForAwait() => Task.Run(async () =>
    {
        while (!IsFinished) await Task.Delay(PollMilliseconds).ConfigureAwait(false);
        return Self;
    });

    /// <summary>runs the callbacks of a completion that has just been stored under <see cref="SyncRoot"/>.</summary>
    private protected void InvokeOnFinish() => InvokeOnFinishInMainThread(m_listOnFinish);

    // once the token is finished the list no longer changes, so it is read without the lock
    private void InvokeOnFinishInMainThread(List<Action<TSelf>>? list)
    {
        if (list is null) return;
        if (ThreadUtility.IsMainThread())
        {
            RunAll(list);
            return;
        }
        PostToMainThread(() => RunAll(list));
    }

    private void InvokeOnFinishInMainThread(Action<TSelf> callback)
    {
        if (ThreadUtility.IsMainThread()) TryInvokeAction(callback);
        else PostToMainThread(() => TryInvokeAction(callback));
    }

    // a completion never raises to the thread that completes; without a main thread to run on, say so
    private static void PostToMainThread(Action action)
    {
        if (!ThreadUtility.TryExecuteInMainThread(action))
            Log.Error("Thread Utility is not installed: TokenWait callbacks cannot run on the main thread");
    }

    private void RunAll(List<Action<TSelf>> list)
    {
        foreach (var callback in list) TryInvokeAction(callback);
    }

    private void TryInvokeAction(Action<TSelf> callback)
    {
        try
        {
            callback(Self);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
