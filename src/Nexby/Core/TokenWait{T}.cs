using System.Runtime.ExceptionServices;
using Engine.Logging;

namespace Nexby.Core;

/// <summary>a one-shot promise of one result, set once from any thread, or of an error.</summary>
public sealed class TokenWait<T> : TokenWaitBase<TokenWait<T>>
{
    private T m_result = default!;
    private volatile bool m_hasResult;

    public TokenWait() : base(true) { }

    /// <summary>false builds an idle token whose owner starts the operation later.</summary>
    public TokenWait(bool startWaitNow) : base(startWaitNow) { }

    private protected override bool HasAllResults => m_hasResult;

    /// <summary>the result; raises the stored error of a failed token, or an error while there is no result yet.</summary>
    public T Result
    {
        get
        {
            if (Exception is { } error) ExceptionDispatchInfo.Throw(error);
            if (!m_hasResult) throw new InvalidOperationException("There are currently no results. Please wait to finished");
            return m_result;
        }
    }

    public static TokenWait<T> CreateFinished(T result)
    {
        var token = new TokenWait<T>();
        token.SetResult(result);
        return token;
    }

    public static TokenWait<T> CreateFinished(Exception exception)
    {
        var token = new TokenWait<T>();
        token.SetException(exception);
        return token;
    }

    public void SetResult(T result)
    {
        lock (SyncRoot)
        {
            if (IsFinished)
            {
                Log.Error("TokenWait finished, cannot set result!");
                return;
            }
            m_result = result;
            // the volatile flag publishes the value to pollers on other threads
            m_hasResult = true;
        }
        InvokeOnFinish();
    }
}
