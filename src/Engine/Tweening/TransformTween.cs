/*
 * animates one of three Vector2 properties of a transform, chosen by the channel: Read supplies
 * the start value once, then Write stores each interpolated one.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.Tweening;

/// <summary>moves or scales a transform.</summary>
internal sealed class TransformTween : ValueTween<Vector2>
{
    public enum Channel
    {
        Position,
        LocalPosition,
        Scale,
    }

    private readonly Transform m_transform;
    private readonly Channel m_channel;

    public TransformTween(Transform transform, Channel channel, Vector2 to, float duration, Ease ease) : base(to, duration, ease, TweenMath.Lerp)
    {
        m_transform = transform;
        m_channel = channel;
        // checked before each step, so the tween ends once the transform's game object is
        // destroyed.
        Target = transform;
    }

    protected override Vector2 Read() => m_channel switch
    {
        Channel.Position => m_transform.Position,
        Channel.LocalPosition => m_transform.LocalPosition,
        _ => m_transform.LocalScale,
    };

    protected override void Write(Vector2 value)
    {
        switch (m_channel)
        {
            case Channel.Position:
                m_transform.Position = value;
                break;
            case Channel.LocalPosition:
                m_transform.LocalPosition = value;
                break;
            // takes Scale, as in Read; a new channel without its own case in both would change the
            // local scale.
            default:
                m_transform.LocalScale = value;
                break;
        }
    }
}
