using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// how a rectangle's layout space maps to interface pixels: a per-axis scale then an offset.
/// interface widgets never rotate, so this is all a chain of scales around pivots reduces to.
/// </summary>
internal readonly record struct UIMapping(Vector2 Scale, Vector2 Offset)
{
    public static readonly UIMapping Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => point * Scale + Offset;

    public RectF Apply(RectF rect)
    {
        var a = Apply(rect.Position);
        var b = Apply(new Vector2(rect.Right, rect.Bottom));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>this mapping after a scale by <paramref name="scale"/> around <paramref name="pivot"/> in layout space.</summary>
    public UIMapping ScaledAround(Vector2 pivot, Vector2 scale) =>
        scale == Vector2.One ? this : new UIMapping(Scale * scale, Apply(pivot * (Vector2.One - scale)));
}
