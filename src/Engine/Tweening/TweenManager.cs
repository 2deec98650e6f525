using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// plays the running tweens once a frame, after the Update callbacks. a tween made during a frame
/// joins on the next tween step, so it first moves by a frame it has lived through.
/// </summary>
public sealed class TweenManager
{
    private readonly TimeState m_time;
    private readonly List<Tween> m_running = new();
    private readonly List<Tween> m_added = new();

    internal TweenManager(TimeState time) => m_time = time;

    /// <summary>the ease new tweens start with; sequences start linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>tweens that are playing or about to, not counting those inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in m_running) if (IsOwnTween(tween)) count++;
            foreach (var tween in m_added) if (IsOwnTween(tween)) count++;
            return count;
        }
    }

    internal void Add(Tween tween) => m_added.Add(tween);

    internal void Update()
    {
        var gameDelta = m_time.FrameDeltaTime;
        var realDelta = m_time.RealDeltaTime;
        var running = m_running;
        var write = 0;
        // callbacks may add tweens (to m_added) or kill any tween (a flag), so the list is never reshaped mid-walk
        for (var read = 0; read < running.Count; read++)
        {
            var tween = running[read];
            if (IsOwnTween(tween) && !tween.IsPaused) tween.Advance(tween.UseRealTime ? realDelta : gameDelta);
            if (IsOwnTween(tween)) running[write++] = tween;
        }
        running.RemoveRange(write, running.Count - write);

        foreach (var tween in m_added)
            if (IsOwnTween(tween)) running.Add(tween);
        m_added.Clear();
    }

    /// <summary>
    /// stops every tween whose target is the object (or, for a game object, its transform or components);
    /// the number stopped. tweens inside a sequence go with their sequence.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(null, complete);

    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var tween in m_running) if (IsOwnTween(tween) && tween.Targets(target)) return true;
        foreach (var tween in m_added) if (IsOwnTween(tween) && tween.Targets(target)) return true;
        return false;
    }

    private int KillWhere(object? target, bool complete)
    {
        // completion callbacks may start tweens; only those alive when the call began are stopped
        var killed = KillIn(m_running, m_running.Count, target, complete);
        return killed + KillIn(m_added, m_added.Count, target, complete);
    }

    private static int KillIn(List<Tween> tweens, int count, object? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsOwnTween(tween) || (target is not null && !tween.Targets(target))) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool IsOwnTween(Tween tween) => tween.IsActive && tween.Parent is null;
}
