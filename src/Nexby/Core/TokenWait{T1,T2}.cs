using System.Runtime.ExceptionServices;
using Engine.Logging;

namespace Nexby.Core;

/// <summary>a one-shot promise of two results that arrive separately; finished once both are set, or on an error.</summary>
public sealed class TokenWait<T1, T2> : TokenWaitBase<TokenWait<T1, T2>>
{
    private T1 m_result1 = default!;
    private T2 m_result2 = default!;
    /// <summary>
    /// Set after its value, so a thread that sees the volatile flag also sees the value.
    /// </summary>
    private volatile bool m_hasResult1;
    private volatile bool m_hasResult2;

    public TokenWait() : base(true) { }

    /// <summary>false builds an idle token whose owner starts the operation later.</summary>
    public TokenWait(bool startWaitNow) : base(startWaitNow) { }

    private protected override bool HasAllResults => m_hasResult1 && m_hasResult2;

    /// <summary>the first result, readable only once the token has finished.</summary>
    public T1 Result1
    {
        get
        {
            ThrowUnlessReadable();
            return m_result1;
        }
    }

    /// <summary>the second result, readable only once the token has finished.</summary>
    public T2 Result2
    {
        get
        {
            ThrowUnlessReadable();
            return m_result2;
        }
    }

    public static TokenWait<T1, T2> CreateFinished(T1 result1, T2 result2)
    {
        var token = new TokenWait<T1, T2>();
        token.SetResult1(result1);
        token.SetResult2(result2);
        return token;
    }

    public static TokenWait<T1, T2> CreateFinished(Exception exception)
    {
        var token = new TokenWait<T1, T2>();
        token.SetException(exception);
        return token;
    }

    public void SetResult1(T1 result1)
    {
        bool completed;
        lock (SyncRoot)
        {
            if (!MaySet(m_hasResult1, 1)) return;
            m_result1 = result1;
            m_hasResult1 = true;
            completed = m_hasResult2;
        }
        if (completed) InvokeOnFinish();
    }

    public void SetResult2(T2 result2)
    {
        bool completed;
        lock (SyncRoot)
        {
            if (!MaySet(m_hasResult2, 2)) return;
            m_result2 = result2;
            m_hasResult2 = true;
            completed = m_hasResult1;
        }
        if (completed) InvokeOnFinish();
    }

    // under the lock: a finished token, or a result already set, refuses the new one
    private bool MaySet(bool alreadySet, int result)
    {
        if (IsFinished)
        {
            Log.Error("TokenWait finished, cannot set result!");
            return false;
        }
        if (alreadySet)
        {
            Log.Error($"Result {result} has been set, cannot set again!");
            return false;
        }
        return true;
    }

    private void ThrowUnlessReadable()
    {
        // With result 1 set and result 2 missing, this throws even for Result1.
        if (!IsFinished) throw new InvalidOperationException("TokenWait is not finished. Please wait!");
        // Rethrows with the original stack trace, even if one result had arrived.
        if (Exception is { } error) ExceptionDispatchInfo.Throw(error);
    }
}
