using Engine.Logging;
using Nexby.Database;

namespace Nexby.SaveGameSystem;

/// <summary>
/// the change queue of one in-memory table and the writer thread that empties it: every
/// writer sleep the queued changes are written in one <see cref="WriterPass{TChange}"/>. without a
/// database nothing is ever written.
/// </summary>
internal sealed class TableWriter<TChange>
{
    private readonly List<TChange> m_listChanged = new();
    private readonly object m_listLock = new();
    private readonly WriterPass<TChange>? m_pass;
    private readonly int m_writerSleepMs;
    private volatile bool m_continueThreadUpdateToDisk;
    private Task? m_taskUpdateToDisk;
    private long m_passCount;
    // while above 0 the writer takes nothing: changes made together wait to be written in one pass
    private int m_held;

    public TableWriter(DBManager? dbManager, Action<TChange> apply, int writerSleepMs, int busySleepMs)
    {
        m_writerSleepMs = writerSleepMs;
        if (dbManager is not null) m_pass = new WriterPass<TChange>(dbManager, TakeChanges, PutBack, apply, busySleepMs);
    }

    public WriterPass<TChange>? Pass => m_pass;

    public bool IsFinished => m_taskUpdateToDisk?.IsCompleted ?? true;

    public bool IsFaulted => m_taskUpdateToDisk?.IsFaulted ?? false;

    public Exception? Exception => m_taskUpdateToDisk?.Exception?.GetBaseException();

    /// <summary>writer passes that wrote something and committed.</summary>
    public long PassCount => Interlocked.Read(ref m_passCount);

    public int PendingCount
    {
        get { lock (m_listLock) return m_listChanged.Count; }
    }

    public void Start()
    {
        if (m_pass is null)
        {
            Log.Error("DBManager cannot null!");
            return;
        }
        m_continueThreadUpdateToDisk = true;
        m_taskUpdateToDisk = Task.Factory.StartNew(ThreadUpdateToDisk, TaskCreationOptions.LongRunning);
        m_taskUpdateToDisk.ContinueWith(WriterFault.Report, TaskContinuationOptions.OnlyOnFaulted);
    }

    public void Stop() => m_continueThreadUpdateToDisk = false;

    /// <summary>waits for the writer to end; its error, if any, is returned.</summary>
    public Exception? WaitForWriter()
    {
        try
        {
            m_taskUpdateToDisk?.Wait();
            return null;
        }
        catch (AggregateException error)
        {
            return error.GetBaseException();
        }
    }

    private void ThreadUpdateToDisk()
    {
        while (m_continueThreadUpdateToDisk)
        {
            Flush();
            Thread.Sleep(m_writerSleepMs);
        }
    }

    /// <summary>holds the writer off until <see cref="Release"/>; holds nest.</summary>
    public void Hold()
    {
        lock (m_listLock) m_held++;
    }

    public void Release()
    {
        lock (m_listLock) m_held = Math.Max(0, m_held - 1);
    }

    /// <summary>writes what is queued now, in one pass.</summary>
    public void Flush()
    {
        if (m_pass is null) return;
        lock (m_listLock)
            if (m_listChanged.Count == 0) return;
        if (m_pass.Run()) Interlocked.Increment(ref m_passCount);
    }

    /// <summary>writes what is queued and moves it into the database file (pause and quit).</summary>
    public void FlushAndCheckpoint()
    {
        Flush();
        m_pass?.Checkpoint();
    }

    /// <summary>stops the writer and writes every queued change on this thread; what cannot be written is logged.</summary>
    public void StopAndDrain(string owner)
    {
        Stop();
        Flush();
        if (WaitForWriter() is { } error) Log.Error(error.ToString());
        // a pass that failed meanwhile (a full disk) put its changes back: one last try, then say what is lost
        Flush();
        if (PendingCount is > 0 and var lost) Log.Error($"{owner}.Logout: {lost} changes could not be written to disk");
    }

    public void Queue(TChange change)
    {
        lock (m_listLock) m_listChanged.Add(change);
    }

    /// <summary>queues the changes together: no pass writes only some of them.</summary>
    public void QueueRange(IReadOnlyCollection<TChange> changes)
    {
        if (changes.Count == 0) return;
        lock (m_listLock) m_listChanged.AddRange(changes);
    }

    private TChange[]? TakeChanges()
    {
        lock (m_listLock)
        {
            if (m_held > 0 || m_listChanged.Count == 0) return null;
            var copy = m_listChanged.ToArray();
            m_listChanged.Clear();
            return copy;
        }
    }

    // a failed pass's changes go back ahead of the newer ones, so they are retried in order
    private void PutBack(TChange[] changes)
    {
        lock (m_listLock) m_listChanged.InsertRange(0, changes);
    }
}
