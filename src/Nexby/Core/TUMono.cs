using System.Diagnostics;
using Engine.Logging;
using Engine.Objects;
using Engine.Timing;

namespace Nexby.Core;

/// <summary>
/// the persistent component behind <see cref="ThreadUtility"/>: every frame it drains the main-thread
/// queue within half of the previous frame's duration, then runs the delayed actions that are due.
/// </summary>
public sealed class TUMono : Component
{
    /// <summary>budget ticks (100 ns) per second of the previous frame: half of it.</summary>
    public const long TicksPerSecond = 5_000_000;

    // the locks guard the lists only; actions run outside them so a worker that appends never waits on main-thread code
    private readonly Lock m_actionQueueLock = new();
    private readonly Queue<Action> m_actionQueue = new();
    private readonly Stopwatch m_stopWatchExecuteQueueAction = new();
    private readonly Lock m_listActionDelayLock = new();
    private readonly List<ActionDelay> m_listActionDelay = new();

    public void AddToActionQueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (m_actionQueueLock) m_actionQueue.Enqueue(action);
    }

    public void AddToListActionDelay(ActionDelay actionDelay)
    {
        ArgumentNullException.ThrowIfNull(actionDelay);
        lock (m_listActionDelayLock) m_listActionDelay.Add(actionDelay);
    }

    /// <summary>waits for a task and logs the error it ended with, so a failed background task is never silent.</summary>
    public static async Task AwaitException(Task task)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    protected override void Update()
    {
        ExecuteQueueAction();
        ExecuteListActionDelay();
    }

    protected override void OnDestroy() => ThreadUtility.Forget(this);

    /// <summary>
    /// runs at most the actions queued when it starts, at least one, and stops early once the
    /// budget is spent; the rest wait, in order, for the next frame.
    /// </summary>
    internal void ExecuteQueueAction()
    {
        int count;
        lock (m_actionQueueLock) count = m_actionQueue.Count;
        if (count == 0) return;

        var budget = (long)(Time.RealDeltaTime * (float)TicksPerSecond);
        m_stopWatchExecuteQueueAction.Restart();
        for (var i = 1; ; i++)
        {
            Action action;
            lock (m_actionQueueLock) action = m_actionQueue.Dequeue();
            Run(action);
            if (m_stopWatchExecuteQueueAction.Elapsed.Ticks > budget || i == count) break;
        }
        m_stopWatchExecuteQueueAction.Stop();
    }

    /// <summary>
    /// runs every due entry in the order of addition; entries added meanwhile are seen by the same
    /// walk, so a zero delay added by a delayed action runs this frame.
    /// </summary>
    internal void ExecuteListActionDelay()
    {
        var index = 0;
        while (true)
        {
            ActionDelay? due = null;
            lock (m_listActionDelayLock)
            {
                for (; index < m_listActionDelay.Count; index++)
                {
                    if (!m_listActionDelay[index].IsTimeToExecute()) continue;
                    due = m_listActionDelay[index];
                    m_listActionDelay.RemoveAt(index);
                    break;
                }
            }
            if (due is null) return;
            Run(due.Action);
        }
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
