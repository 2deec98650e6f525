/*
 * Tweens the Alpha of an IFadeable, handing each value to its setter without clamping it to the 0
 * to 1 range.
 */
namespace Engine.Tweening;

internal sealed class FadeTween : ValueTween<float>
{
    private readonly IFadeable m_target;

    public FadeTween(IFadeable target, float to, float duration, Ease ease) : base(to, duration, ease, TweenMath.Lerp)
    {
        m_target = target;
        Target = target;
    }

    protected override float Read() => m_target.Alpha;

    protected override void Write(float value) => m_target.Alpha = value;
}
