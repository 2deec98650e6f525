/*
 * Sums the children's lengths along one axis to align them as a single run, then places them in
 * order, aligning each child by itself across that axis. LayoutGroup.Apply calls Arrange with the
 * children it collected.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>children one after another along an axis, <see cref="Spacing"/> apart, each at its own size.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private readonly bool m_horizontal;

    private protected LinearLayout(bool horizontal) => m_horizontal = horizontal;

    public float Spacing { get; set; }

    private protected override void Arrange(List<UIRect> children, Vector2 size)
    {
        var inner = Inner(size);
        // Gaps fall only between children: lengths 50 and 30 with spacing 10 total 90.
        var total = Spacing * (children.Count - 1);
        foreach (var child in children) total += Main(child.SizeIn(size));
        var h = AnchorFactors.Horizontal(ChildAlignment);
        var v = AnchorFactors.Vertical(ChildAlignment);
        // Children are not shrunk to fit, so the free space turns negative when they exceed the
        // inner length.
        var along = m_horizontal ? Padding.Left + (inner.X - total) * h : Padding.Top + (inner.Y - total) * v;
        foreach (var child in children)
        {
            var childSize = child.SizeIn(size);
            var position = m_horizontal
                ? new Vector2(along, Padding.Top + (inner.Y - childSize.Y) * v)
                : new Vector2(Padding.Left + (inner.X - childSize.X) * h, along);
            child.PlaceAt(position, childSize);
            along += Main(childSize) + Spacing;
        }
    }

    private float Main(Vector2 size) => m_horizontal ? size.X : size.Y;
}
