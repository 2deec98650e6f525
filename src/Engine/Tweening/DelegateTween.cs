/*
 * Adapts a getter and setter pair to ValueTween, with the caller supplying the interpolation for
 * T.
 */
namespace Engine.Tweening;

/// <summary>a tween of any value reached through a getter and a setter.</summary>
internal sealed class DelegateTween<T> : ValueTween<T>
{
    private readonly Func<T> m_getter;
    private readonly Action<T> m_setter;

    public DelegateTween(Func<T> getter, Action<T> setter, T to, float duration, Ease ease, Func<T, T, float, T> lerp) : base(to, duration, ease, lerp)
    {
        // Null delegates fail at construction, where the caller is on the stack, not at the first
        // read or write.
        m_getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    protected override T Read() => m_getter();

    protected override void Write(T value) => m_setter(value);
}
