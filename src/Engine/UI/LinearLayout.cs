using System.Numerics;

namespace Engine.UI;

/// <summary>
/// children one after another along an axis, <see cref="Spacing"/> apart, each at its own size, or as wide
/// across as the free space with <see cref="StretchAcross"/>; a child with <see cref="UIRect.Grow"/> takes a
/// share of the room the others leave along the axis.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    private readonly bool m_horizontal;
    private readonly List<Vector2> m_sizes = new();
    private readonly List<Vector2> m_measuredSizes = new();

    private protected LinearLayout(bool horizontal) => m_horizontal = horizontal;

    public float Spacing { get; set; }

    /// <summary>each child takes the whole free space across the axis (a column's rows as wide as it).</summary>
    public bool StretchAcross { get; set; }

    private protected override void Arrange(List<UIRect> children, Vector2 size)
    {
        var inner = Inner(size);
        m_sizes.Clear();
        var free = Main(inner) - Sizes(children, size, m_sizes, StretchAcross, share: true);
        var h = AnchorFactors.Horizontal(ChildAlignment);
        var v = AnchorFactors.Vertical(ChildAlignment);
        var along = m_horizontal ? Padding.Left + free * h : Padding.Top + free * v;
        for (var i = 0; i < children.Count; i++)
        {
            var childSize = m_sizes[i];
            var position = m_horizontal
                ? new Vector2(along, Padding.Top + (inner.Y - childSize.Y) * v)
                : new Vector2(Padding.Left + (inner.X - childSize.X) * h, along);
            children[i].PlaceAt(position, childSize);
            along += Main(childSize) + Spacing;
        }
        m_sizes.Clear();
    }

    private protected override Vector2 Block(List<UIRect> children, Vector2 size, ContentFit fit)
    {
        var sizes = m_measuredSizes;
        sizes.Clear();
        // a side that follows the children cannot also be what they stretch across or share out along
        var across = (fit & (m_horizontal ? ContentFit.Height : ContentFit.Width)) != 0;
        var along = (fit & (m_horizontal ? ContentFit.Width : ContentFit.Height)) != 0;
        var main = Sizes(children, size, sizes, StretchAcross && !across, share: !along);
        var widest = 0f;
        foreach (var childSize in sizes) widest = MathF.Max(widest, Across(childSize));
        sizes.Clear();
        return m_horizontal ? new Vector2(main, widest) : new Vector2(widest, main);
    }

    // each child's size in a rectangle of this size, and their length along the axis with the spacing between;
    // with share, the growing children take the room left (or give up the room missing), then fit across again
    private float Sizes(List<UIRect> children, Vector2 size, List<Vector2> sizes, bool stretch, bool share)
    {
        var inner = Inner(size);
        var total = Spacing * (children.Count - 1);
        var grow = 0f;
        foreach (var child in children)
        {
            // stretched: across the whole free space first, then fitted along: a wrapped label's height follows that width
            // a child anchored to stretch fills the free space inside the padding
            var childSize = !stretch ? child.SizeIn(inner)
                : m_horizontal ? child.Fitted(child.SizeIn(inner, ContentFit.None) with { Y = inner.Y }, ContentFit.Width)
                : child.Fitted(child.SizeIn(inner, ContentFit.None) with { X = inner.X }, ContentFit.Height);
            sizes.Add(childSize);
            total += Main(childSize);
            grow += child.Grow;
        }
        var free = Main(inner) - total;
        if (!share || grow <= 0 || MathF.Abs(free) < 1e-3f) return total;
        total = Spacing * (children.Count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Grow > 0)
            {
                var main = MathF.Max(0, Main(sizes[i]) + free * child.Grow / grow);
                sizes[i] = m_horizontal
                    ? child.Fitted(sizes[i] with { X = main }, ContentFit.Height)
                    : child.Fitted(sizes[i] with { Y = main }, ContentFit.Width);
            }
            total += Main(sizes[i]);
        }
        return total;
    }

    private float Main(Vector2 size) => m_horizontal ? size.X : size.Y;
    private float Across(Vector2 size) => m_horizontal ? size.Y : size.X;
    private Vector2 WithMain(Vector2 size, float main) => m_horizontal ? size with { X = main } : size with { Y = main };
}
