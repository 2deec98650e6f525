namespace Engine.Tweening;

/// <summary>
/// a timeline of tweens, intervals and callbacks, played as one tween. nested tweens follow the
/// sequence's clock (their own <see cref="Tween.UseRealTime"/> is ignored); a nested tween's delay
/// moves its place on the timeline. a sequence is built before it starts and cannot change after.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> m_entries = new();
    private double m_duration;
    private double m_lastStart;
    // where the timeline was last shown; below 0 so callbacks at time 0 fire on the first show
    private double m_playhead = -1;

    internal Sequence() : base(Ease.Linear) { }

    public override float Duration => (float)m_duration;

    /// <summary>plays the tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(m_duration, tween);

    /// <summary>plays the tween together with the one added last (from the same start).</summary>
    public Sequence Join(Tween tween) => Add(m_lastStart, tween);

    /// <summary>plays the tween from a time of the timeline, in seconds.</summary>
    public Sequence Insert(float time, Tween tween) => Add(CheckTime(time), tween);

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        m_lastStart = m_duration;
        m_duration += CheckTime(seconds);
        return this;
    }

    /// <summary>calls the action when the timeline reaches the end of everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(m_duration, callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(CheckTime(time), callback);

    private Sequence Add(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween.Parent is not null) throw new InvalidOperationException("the tween is already inside a sequence");
        if (!tween.IsActive || tween.HasStarted) throw new InvalidOperationException("only a tween that has not started can join a sequence");
        if (tween.Loops < 0) throw new InvalidOperationException("an endless tween cannot join a sequence");
        for (Tween? owner = this; owner is not null; owner = owner.Parent)
            if (owner == tween) throw new InvalidOperationException("a sequence cannot contain itself");

        var start = at + tween.Delay;
        tween.Parent = this;
        Insert(new Entry(start, tween, null));
        m_lastStart = at;
        m_duration = Math.Max(m_duration, start + tween.FullDuration);
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        Insert(new Entry(at, null, callback));
        m_lastStart = at;
        m_duration = Math.Max(m_duration, at);
        return this;
    }

    // entries stay ordered by start, in the order added among equal starts
    private void Insert(Entry entry)
    {
        var index = m_entries.Count;
        while (index > 0 && m_entries[index - 1].At > entry.At) index--;
        m_entries.Insert(index, entry);
    }

    private void ThrowIfStarted()
    {
        if (HasStarted || !IsActive) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    private static float CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time must be a finite number of seconds, zero or more");
        return seconds;
    }

    private protected override void Capture() { }

    private protected override void Apply(float progress, float eased) => PlayTo(eased * m_duration);

    private void PlayTo(double time)
    {
        var entries = m_entries;
        if (time >= m_playhead)
        {
            for (var i = 0; i < entries.Count && IsActive; i++)
            {
                var entry = entries[i];
                if (entry.Tween is { } tween)
                {
                    if (time >= entry.At) tween.GoTo(time - entry.At);
                }
                else if (m_playhead < entry.At && entry.At <= time)
                {
                    Raise(entry.Callback);
                }
            }
        }
        else
        {
            // backwards: undo the later entries first; callbacks fire only going forwards
            for (var i = entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var entry = entries[i];
                if (entry.Tween is { } tween && entry.At <= m_playhead) tween.GoTo(Math.Max(0, time - entry.At));
            }
        }
        m_playhead = time;
    }

    private protected override void Rewind()
    {
        PlayTo(0);
        m_playhead = -1;
    }

    private protected override void OnEnded()
    {
        foreach (var entry in m_entries) entry.Tween?.End();
    }

    private readonly record struct Entry(double At, Tween? Tween, Action? Callback);
}
