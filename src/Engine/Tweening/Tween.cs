using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tweening;

/// <summary>
/// the timing of one animation: a delay, then <see cref="Duration"/> seconds per loop shaped by
/// <see cref="Ease"/>, on game time or (with <see cref="UseRealTime"/>) real time. tweens are made by
/// <see cref="Tweens"/>, start on the next tween step and read their start value when their delay
/// has passed. a finished or killed tween is dropped by its manager; <see cref="Killed"/> fires once
/// whenever it stops for good, after <see cref="Completed"/> if it reached its end.
/// </summary>
public abstract class Tween
{
    // float frame deltas summed over a second fall a hair short of it; this much counts as arrived
    private const double EndTolerance = 1e-5;

    private float m_delay;
    private int m_loops = 1;
    private double m_delayElapsed;
    private double m_position;
    private bool m_started;
    private bool m_ended;
    private bool m_paused;
    private CompletionWait? m_wait;

    /// <summary>the sequence that plays this tween, or null for a tween its manager plays.</summary>
    internal Sequence? Parent;

    private protected Tween(Ease ease) => Ease = ease;

    /// <summary>seconds of one loop, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>seconds to wait before the first loop.</summary>
    public float Delay
    {
        get => m_delay;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "delay must be a finite number of seconds, zero or more");
            ThrowIfNested(nameof(Delay));
            m_delay = value;
        }
    }

    public Ease Ease { get; set; }

    /// <summary>advance by real seconds, so the tween plays while the time scale is 0.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>number of loops, 1 by default; -1 loops until killed.</summary>
    public int Loops
    {
        get => m_loops;
        set
        {
            if (value == 0 || value < -1) throw new ArgumentOutOfRangeException(nameof(value), value, "loops must be 1 or more, or -1 for endless");
            ThrowIfNested(nameof(Loops));
            m_loops = value;
        }
    }

    public LoopType LoopType { get; set; }

    /// <summary>the object this tween animates; a destroyed object stops it, and <see cref="Tweens.Kill"/> finds it by this.</summary>
    public object? Target { get; set; }

    /// <summary>seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)m_position;

    /// <summary>the seconds of every loop together; infinite for endless loops.</summary>
    public double FullDuration => m_loops < 0 ? double.PositiveInfinity : (double)Duration * m_loops;

    /// <summary>true once the tween has reached its end (or was killed with complete).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>true until the tween stops for good: completed, killed, or its target destroyed.</summary>
    public bool IsActive => !m_ended;

    public bool IsPaused => m_paused;

    public bool IsPlaying => !m_ended && !m_paused && !IsComplete;

    /// <summary>raised when the tween reaches its end.</summary>
    public event Action? Completed;

    /// <summary>raised once when the tween stops for good, for whatever reason.</summary>
    public event Action? Killed;

    public void Pause()
    {
        ThrowIfNested(nameof(Pause));
        m_paused = true;
    }

    public void Play()
    {
        ThrowIfNested(nameof(Play));
        m_paused = false;
    }

    /// <summary>stops the tween where it is; with complete it first jumps to its end and raises <see cref="Completed"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (m_ended) return;
        if (complete && !IsComplete) JumpToEnd();
        End();
    }

    /// <summary>a wait a routine can yield: it resumes once the tween has completed or stopped.</summary>
    public CustomWait WaitForCompletion() => m_wait ??= new CompletionWait(this);

    /// <summary>the tween step of a tween its manager plays.</summary>
    internal void Advance(double delta)
    {
        if (m_delayElapsed < m_delay)
        {
            m_delayElapsed += delta;
            if (m_delayElapsed + EndTolerance < m_delay) return;
            delta = Math.Max(0, m_delayElapsed - m_delay);
        }
        GoTo(m_position + delta);
        if (IsComplete) End();
    }

    /// <summary>shows the tween at a place on its timeline (seconds after the delay, over all loops).</summary>
    internal void GoTo(double position)
    {
        if (m_ended) return;
        if (IsTargetGone())
        {
            End();
            return;
        }
        var full = FullDuration;
        if (position >= full - EndTolerance) position = full;
        else if (position < 0) position = 0;
        if (m_started && position == m_position) return;

        try
        {
            if (!m_started)
            {
                m_started = true;
                Capture();
            }
            var previous = m_position;
            m_position = position;
            Show(previous, position);
        }
        catch (Exception error)
        {
            // a target that throws (disposed, half torn down) stops its tween, not the frame
            Log.Exception(error);
            End();
            return;
        }

        if (position < full)
        {
            IsComplete = false;
            return;
        }
        if (IsComplete) return;
        IsComplete = true;
        Raise(Completed);
    }

    private void Show(double previous, double position)
    {
        double duration = Duration;
        if (duration <= 0)
        {
            Render(m_loops - 1, 1);
            return;
        }
        var loop = LoopOf(position, duration);
        var previousLoop = LoopOf(previous, duration);
        if (loop > previousLoop)
        {
            // finish the loop that was left, then start the new one from its beginning
            Render(previousLoop, 1);
            if (LoopType == LoopType.Restart) Rewind();
        }
        else if (loop < previousLoop)
        {
            Render(previousLoop, 0);
        }
        Render(loop, (position - loop * duration) / duration);
    }

    private long LoopOf(double position, double duration)
    {
        var loop = (long)(position / duration);
        return m_loops > 0 ? Math.Min(loop, m_loops - 1) : loop;
    }

    private void Render(long loop, double local)
    {
        var progress = (float)Math.Clamp(local, 0, 1);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        Apply(progress, Easing.Evaluate(Ease, progress));
    }

    private void JumpToEnd()
    {
        if (m_loops > 0)
        {
            GoTo(FullDuration);
            return;
        }
        // an endless tween completes at the end of the loop it is in
        if (!m_started) GoTo(0);
        if (m_ended) return;
        double duration = Duration;
        try
        {
            Render(duration > 0 ? LoopOf(m_position, duration) : 0, 1);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            End();
            return;
        }
        IsComplete = true;
        Raise(Completed);
    }

    /// <summary>stops the tween for good and raises <see cref="Killed"/>.</summary>
    internal void End()
    {
        if (m_ended) return;
        m_ended = true;
        OnEnded();
        Raise(Killed);
    }

    internal bool HasStarted => m_started || m_delayElapsed > 0;

    internal bool Targets(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        return target is GameObject owner && Target switch
        {
            Transform transform => transform.GameObject == owner,
            Component component => component.GameObject == owner,
            _ => false,
        };
    }

    private bool IsTargetGone() => Target switch
    {
        GameObject gameObject => gameObject.IsDestroyed,
        Transform transform => transform.GameObject.IsDestroyed,
        Component component => component.IsDestroyed,
        _ => false,
    };

    private void ThrowIfNested(string what)
    {
        if (Parent is not null) throw new InvalidOperationException($"{what} of a tween inside a sequence is set through the sequence");
    }

    /// <summary>reads the start value; called once, when the tween first shows.</summary>
    private protected abstract void Capture();

    /// <summary>shows the tween at a linear progress 0–1 of a loop and its eased form.</summary>
    private protected abstract void Apply(float progress, float eased);

    /// <summary>a restart loop begins: put the timeline back to its start.</summary>
    private protected virtual void Rewind() { }

    private protected virtual void OnEnded() { }

    private protected static void Raise(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private sealed class CompletionWait(Tween tween) : CustomWait
    {
        public override bool KeepWaiting => !tween.IsComplete && !tween.m_ended;
    }
}
