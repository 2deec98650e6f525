using System.Numerics;
using Engine.Objects;

namespace Engine.Tweening;

/// <summary>
/// moves a transform to a world point in hops: the ease shapes the way across, each hop is a
/// parabola of the jump power in linear time, and every hop (the last too) ends on the ground line.
/// </summary>
internal sealed class JumpTween : ValueTween<Vector2>
{
    private readonly Transform m_transform;
    private readonly float m_power;
    private readonly int m_jumps;

    public JumpTween(Transform transform, Vector2 to, float power, int jumps, float duration, Ease ease) : base(to, duration, ease, TweenMath.Lerp)
    {
        if (!float.IsFinite(power)) throw new ArgumentOutOfRangeException(nameof(power), power, "jump power must be finite");
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "a jump tween needs at least one jump");
        m_transform = transform;
        m_power = power;
        m_jumps = jumps;
        Target = transform;
    }

    protected override Vector2 Read() => m_transform.Position;

    protected override void Write(Vector2 value) => m_transform.Position = value;

    private protected override void Apply(float progress, float eased)
    {
        var hop = progress * m_jumps;
        var phase = hop - MathF.Floor(hop);
        if (progress >= 1f) phase = 0f;
        // y points down, so up is negative
        var lift = 4f * phase * (1f - phase) * m_power;
        Write(TweenMath.Lerp(StartValue, EndValue, eased) - new Vector2(0f, lift));
    }
}
