/*
 * Tweens the X or Y of a transform's LocalScale as a single float, with the axis fixed at
 * construction.
 */
using Engine.Objects;

namespace Engine.Tweening;

/// <summary>scales a transform along one axis, leaving the other as it is.</summary>
internal sealed class AxisScaleTween : ValueTween<float>
{
    private readonly Transform m_transform;
    private readonly bool m_vertical;

    public AxisScaleTween(Transform transform, bool vertical, float to, float duration, Ease ease) : base(to, duration, ease, TweenMath.Lerp)
    {
        m_transform = transform;
        m_vertical = vertical;
        Target = transform;
    }

    protected override float Read() => m_vertical ? m_transform.LocalScale.Y : m_transform.LocalScale.X;

    /// <summary>
    /// Rereads the current scale on each write, so a change made to the other axis meanwhile, by a
    /// second tween for instance, is kept.
    /// </summary>
    protected override void Write(float value) =>
        m_transform.LocalScale = m_vertical ? m_transform.LocalScale with { Y = value } : m_transform.LocalScale with { X = value };
}
