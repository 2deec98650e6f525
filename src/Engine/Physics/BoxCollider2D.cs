using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// an axis-aligned box centred on the transform's position plus <see cref="Offset"/>. the offset is
/// local to the transform (scaled, rotated and moved with it and its parents), so a character
/// flipped with a negative x scale mirrors it; the size is scaled by the scale's magnitude.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 m_offset;
    private Vector2 m_size = new(16f, 16f);

    public Vector2 Offset
    {
        get => m_offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a collider offset must be finite");
            if (m_offset == value) return;
            m_offset = value;
            ShapeChanged();
        }
    }

    public Vector2 Size
    {
        get => m_size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a collider size must be finite and not negative");
            if (m_size == value) return;
            m_size = value;
            ShapeChanged();
        }
    }

    public override RectF Bounds
    {
        get
        {
            var transform = Transform;
            var center = Vector2.Transform(m_offset, transform.WorldMatrix);
            return RectF.FromCenter(center, m_size * Vector2.Abs(transform.LossyScale));
        }
    }
}
