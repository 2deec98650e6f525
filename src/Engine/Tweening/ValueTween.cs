/*
 * joins the timing in Tween to a typed value: Capture stores the start through Read, then Apply
 * interpolates and calls Write.
 */
namespace Engine.Tweening;

/// <summary>a tween from the value read at its start to a fixed end value.</summary>
internal abstract class ValueTween<T> : Tween
{
    private readonly Func<T, T, float, T> m_lerp;
    private readonly float m_duration;

    protected ValueTween(T to, float duration, Ease ease, Func<T, T, float, T> lerp) : base(ease)
    {
        // negated so that NaN, which fails the comparison, is rejected too.
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite number of seconds, zero or more");
        EndValue = to;
        m_duration = duration;
        m_lerp = lerp;
    }

    public override float Duration => m_duration;

    protected T StartValue { get; private set; } = default!;

    protected T EndValue { get; }

    protected abstract T Read();

    protected abstract void Write(T value);

    private protected override void Capture() => StartValue = Read();

    /// <summary>
    /// works from the stored start, not the current value, so outside changes don't accumulate and
    /// are overwritten.
    /// </summary>
    private protected override void Apply(float progress, float eased) => Write(m_lerp(StartValue, EndValue, eased));
}
