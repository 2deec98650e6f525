using Engine.Logging;

namespace Nexby.Core;

/// <summary>a one-shot promise without a result: finished once, from any thread, or failed with an error.</summary>
public sealed class TokenWait : TokenWaitBase<TokenWait>
{
    private volatile bool m_finished;

    public TokenWait() : base(true) { }

    /// <summary>false builds an idle token whose owner starts the operation later.</summary>
    public TokenWait(bool startWaitNow) : base(startWaitNow) { }

    private protected override bool HasAllResults => m_finished;

    public static TokenWait CreateFinished()
    {
        var token = new TokenWait();
        token.SetFinished();
        return token;
    }

    public static TokenWait CreateFinished(Exception exception)
    {
        var token = new TokenWait();
        token.SetException(exception);
        return token;
    }

    public void SetFinished()
    {
        lock (SyncRoot)
        {
            if (IsFinished)
            {
                Log.Error("TokenWait finished, cannot set finished!");
                return;
            }
            m_finished = true;
        }
        InvokeOnFinish();
    }
}
