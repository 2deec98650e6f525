using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// runs frame-stepped routines. a routine runs to its first yield when started, then resumes
/// once a frame in the routines step (or in the end-of-frame step for <see cref="WaitForEndOfFrame"/>).
/// yield null for the next frame, a wait object, a <see cref="CustomWait"/>, a nested
/// <see cref="IEnumerator"/> (runs inside this one) or a <see cref="RoutineHandle"/> (waits for it).
/// stopping only flags a routine; it is released on the next step.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly TimeState m_time;
    private readonly List<Routine> m_running = new();
    private readonly List<Routine> m_started = new();
    private List<Routine> m_endOfFrame = new();
    private List<Routine> m_endOfFrameBatch = new();
    private readonly Stack<Routine> m_pool = new();

    internal RoutineScheduler(TimeState time) => m_time = time;

    public int RunningCount => m_running.Count + m_started.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"routine cannot start: '{owner.Name}' is inactive");

        var routine = m_pool.Count > 0 ? m_pool.Pop() : new Routine();
        routine.Generation++;
        routine.State = RoutineState.Running;
        routine.Owner = owner;
        routine.Stack.Push(body);
        owner.RoutineCount++;
        var handle = new RoutineHandle(routine);
        Advance(routine);
        if (routine.State == RoutineState.Running) m_started.Add(routine);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) Flag(handle.Routine!);
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        foreach (var routine in m_running) if (routine.Owner == owner) Flag(routine);
        foreach (var routine in m_started) if (routine.Owner == owner) Flag(routine);
        foreach (var routine in m_endOfFrame) if (routine.Owner == owner) Flag(routine);
        foreach (var routine in m_endOfFrameBatch) if (routine.Owner == owner) Flag(routine);
    }

    public void StopEverything()
    {
        foreach (var routine in m_running) Flag(routine);
        foreach (var routine in m_started) Flag(routine);
        foreach (var routine in m_endOfFrame) Flag(routine);
        foreach (var routine in m_endOfFrameBatch) Flag(routine);
    }

    private void Flag(Routine routine)
    {
        if (routine.State != RoutineState.Running) return;
        routine.State = RoutineState.Stopping;
        routine.Owner!.RoutineCount--;
    }

    /// <summary>the routines step of the frame.</summary>
    internal void Step()
    {
        if (m_started.Count > 0)
        {
            m_running.AddRange(m_started);
            m_started.Clear();
        }
        var write = 0;
        for (var read = 0; read < m_running.Count; read++)
        {
            var routine = m_running[read];
            if (routine.State == RoutineState.Running && routine.Wait != WaitKind.EndOfFrame && IsDue(routine)) Advance(routine);
            if (routine.State == RoutineState.Running && routine.Wait == WaitKind.EndOfFrame)
            {
                m_endOfFrame.Add(routine);
                continue;
            }
            if (routine.State == RoutineState.Running) m_running[write++] = routine;
            else Release(routine);
        }
        m_running.RemoveRange(write, m_running.Count - write);
    }

    /// <summary>the end-of-frame step: resumes the routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    internal void StepEndOfFrame()
    {
        // routines started this frame that yielded end of frame right away, in the order they started
        var kept = 0;
        for (var i = 0; i < m_started.Count; i++)
        {
            var routine = m_started[i];
            if (routine.Wait == WaitKind.EndOfFrame) m_endOfFrame.Add(routine);
            else m_started[kept++] = routine;
        }
        m_started.RemoveRange(kept, m_started.Count - kept);
        if (m_endOfFrame.Count == 0) return;
        // swapped rather than copied, so the step allocates nothing
        (m_endOfFrameBatch, m_endOfFrame) = (m_endOfFrame, m_endOfFrameBatch);
        foreach (var routine in m_endOfFrameBatch)
        {
            if (routine.State == RoutineState.Running)
            {
                routine.Wait = WaitKind.None;
                Advance(routine);
            }
            // a routine that yields end of frame again waits for the next frame's end
            if (routine.State == RoutineState.Running) m_started.Add(routine);
            else Release(routine);
        }
        m_endOfFrameBatch.Clear();
    }

    private bool IsDue(Routine routine) => routine.Wait switch
    {
        WaitKind.None => true,
        WaitKind.NextFrame => m_time.FrameCount >= routine.ResumeFrame,
        WaitKind.GameTime => m_time.GameTime >= routine.ResumeAt,
        WaitKind.RealTime => m_time.RealTime >= routine.ResumeAt,
        WaitKind.Custom => !SafeKeepWaiting(routine.CustomWait!),
        WaitKind.Routine => !routine.Awaited.IsRunning,
        _ => false,
    };

    private static bool SafeKeepWaiting(CustomWait wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return false;
        }
    }

    /// <summary>runs the routine to its next yield and records what it waits for.</summary>
    private void Advance(Routine routine)
    {
        while (routine.State == RoutineState.Running)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception error)
            {
                Log.Exception(error);
                Flag(routine);
                return;
            }
            if (routine.State != RoutineState.Running) return;
            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    Flag(routine);
                    return;
                }
                continue;
            }
            if (Record(routine, top.Current)) return;
        }
    }

    /// <summary>true when the yielded value suspends the routine; false to continue at once.</summary>
    private bool Record(Routine routine, object? yielded)
    {
        routine.CustomWait = null;
        switch (yielded)
        {
            case null:
                routine.Wait = WaitKind.NextFrame;
                routine.ResumeFrame = m_time.FrameCount + 1;
                return true;
            case WaitForEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                return true;
            case WaitForSeconds wait:
                routine.Wait = WaitKind.GameTime;
                routine.ResumeAt = m_time.GameTime + wait.Seconds;
                return true;
            case WaitForSecondsRealtime wait:
                routine.Wait = WaitKind.RealTime;
                routine.ResumeAt = m_time.RealTime + wait.Seconds;
                return true;
            case CustomWait wait:
                if (!SafeKeepWaiting(wait)) return false;
                routine.Wait = WaitKind.Custom;
                routine.CustomWait = wait;
                return true;
            case IEnumerator nested:
                routine.Stack.Push(nested);
                return false;
            case RoutineHandle other:
                if (!other.IsRunning) return false;
                routine.Wait = WaitKind.Routine;
                routine.Awaited = other;
                return true;
            default:
                // any other value counts as a plain next-frame yield
                routine.Wait = WaitKind.NextFrame;
                routine.ResumeFrame = m_time.FrameCount + 1;
                return true;
        }
    }

    private void Release(Routine routine)
    {
        if (routine.State == RoutineState.Running) Flag(routine);
        routine.State = RoutineState.Free;
        routine.Stack.Clear();
        routine.Owner = null;
        routine.CustomWait = null;
        routine.Awaited = default;
        routine.Wait = WaitKind.None;
        m_pool.Push(routine);
    }
}
