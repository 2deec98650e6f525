using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// the rectangle of an interface element, placed inside its parent's rectangle (the nearest
/// <see cref="UIRect"/> up the transform tree, else the canvas, else the whole interface).
/// coordinates are y-down: anchor and pivot (0, 0) are the top-left corner, and a positive
/// <see cref="AnchoredPosition"/> y moves the element down. the transform's local scale scales
/// the element and its children around the pivot; its position is not used, and its rotation turns
/// only the element's own image about its centre (a spinner), not its children nor its hit area.
/// rectangles are computed when asked, from the current values, so nothing goes stale.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100, 100);
    private float m_grow;

    /// <summary>the corner of the parent rectangle, as a fraction of it, that the element's top-left follows.</summary>
    public Vector2 AnchorMin { get => m_anchorMin; set => m_anchorMin = Finite(value); }

    /// <summary>the fraction of the parent rectangle that the element's bottom-right follows.</summary>
    public Vector2 AnchorMax { get => m_anchorMax; set => m_anchorMax = Finite(value); }

    /// <summary>the point, as a fraction of the element's own size, that it is positioned and scaled by.</summary>
    public Vector2 Pivot { get => m_pivot; set => m_pivot = Finite(value); }

    /// <summary>the pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => m_anchoredPosition; set => m_anchoredPosition = Finite(value); }

    /// <summary>the size beyond the distance between the anchors; the whole size when the anchors meet.</summary>
    public Vector2 SizeDelta { get => m_sizeDelta; set => m_sizeDelta = Finite(value); }

    /// <summary>leaves this element where it is when its parent has a layout group.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>
    /// the sides that take the content's size: a layout group's children with its padding, else the text's lines,
    /// else the largest of its children that fit their own content.
    /// </summary>
    public ContentFit Fit { get; set; }

    /// <summary>the least size a fitted side takes, however little its content needs (a row's own height).</summary>
    public Vector2 MinSize { get; set; }

    /// <summary>
    /// in a row or column, this element's share of the room the others leave along it, or of the shortfall when
    /// they leave too little (0, the default, keeps its own size): a label that grows pushes its neighbour to the
    /// far end, and a long one gives up width and wraps instead of pushing it out.
    /// </summary>
    public float Grow
    {
        get => m_grow;
        set => m_grow = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a share of the free room is zero or more");
    }

    /// <summary>the top-left corner's offset from the lower anchor corner.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var shift = Finite(value) - OffsetMin;
            m_sizeDelta -= shift;
            m_anchoredPosition += shift * (Vector2.One - m_pivot);
        }
    }

    /// <summary>the bottom-right corner's offset from the upper anchor corner.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var shift = Finite(value) - OffsetMax;
            m_sizeDelta += shift;
            m_anchoredPosition += shift * m_pivot;
        }
    }

    /// <summary>the laid-out rectangle in canvas units, before any scale.</summary>
    public RectF Rect
    {
        get
        {
            Resolve(out var rect, out _);
            return rect;
        }
    }

    /// <summary>the rectangle as drawn, in interface pixels, after every scale and the canvas scaling.</summary>
    public RectF WorldRect
    {
        get
        {
            Resolve(out var rect, out var mapping);
            return mapping.Apply(rect);
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>the canvas this element is drawn by, if any.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>whether a point in interface pixels lies inside <see cref="WorldRect"/>.</summary>
    public bool Contains(Vector2 point) => WorldRect.Contains(point);

    /// <summary>fills the parent rectangle, inset by the given margins.</summary>
    public void SetStretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>
    /// anchors to a corner, edge, centre or stretch of the parent. the pivot moves to the same
    /// point, a stretched axis fills the parent (no extra size), a fixed axis keeps its size, and
    /// the pivot lands at <paramref name="position"/> from the anchor.
    /// </summary>
    public void SetAnchor(AnchorPreset preset, Vector2 position = default)
    {
        var (min, max) = preset switch
        {
            AnchorPreset.TopLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            AnchorPreset.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AnchorPreset.TopRight => (new Vector2(1, 0), new Vector2(1, 0)),
            AnchorPreset.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            AnchorPreset.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPreset.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            AnchorPreset.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            AnchorPreset.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorPreset.BottomRight => (new Vector2(1, 1), new Vector2(1, 1)),
            AnchorPreset.StretchTop => (new Vector2(0, 0), new Vector2(1, 0)),
            AnchorPreset.StretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
            AnchorPreset.StretchBottom => (new Vector2(0, 1), new Vector2(1, 1)),
            AnchorPreset.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1)),
            AnchorPreset.StretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1)),
            AnchorPreset.StretchRight => (new Vector2(1, 0), new Vector2(1, 1)),
            AnchorPreset.StretchAll => (new Vector2(0, 0), new Vector2(1, 1)),
            _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "unknown anchor preset"),
        };
        m_anchorMin = min;
        m_anchorMax = max;
        m_pivot = (min + max) / 2f;
        var size = m_sizeDelta;
        if (min.X != max.X) size.X = 0;
        if (min.Y != max.Y) size.Y = 0;
        m_sizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>this element's rectangle and mapping, placed from the top of its chain down.</summary>
    internal void Resolve(out RectF rect, out UIMapping mapping)
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas)
        {
            rect = canvas.RootRect;
            mapping = canvas.RootMapping;
            return;
        }
        var laidOut = ResolveParent(out var parentRect, out var parentMapping);
        Place(parentRect, parentMapping, out rect, out mapping, fit: !laidOut);
    }

    // true when the parent's layout group placed this element, its fitted sides included
    private bool ResolveParent(out RectF rect, out UIMapping mapping)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var owner = t.GameObject;
            if (owner.GetComponent<UIRect>() is { } parent)
            {
                parent.Resolve(out rect, out mapping);
                if (t != Transform.Parent || IgnoreLayout || owner.GetComponent<LayoutGroup>() is not { IsActiveAndEnabled: true } layout) return false;
                layout.Apply(rect.Size);
                return true;
            }
            if (owner.GetComponent<Canvas>() is { } canvas)
            {
                rect = canvas.RootRect;
                mapping = canvas.RootMapping;
                return false;
            }
        }
        var list = GameLoop.Current.DrawList;
        rect = new RectF(0, 0, list.InterfaceWidth, list.InterfaceHeight);
        mapping = UIMapping.Identity;
        return false;
    }

    /// <summary>places this element inside a parent rectangle, and scales it around its pivot.</summary>
    internal void Place(RectF parent, UIMapping parentMapping, out RectF rect, out UIMapping mapping, bool fit = true)
    {
        var anchorMin = parent.Position + m_anchorMin * parent.Size;
        var anchorMax = parent.Position + m_anchorMax * parent.Size;
        var size = Vector2.Max(anchorMax - anchorMin + m_sizeDelta, Vector2.Zero);
        if (fit) size = Fitted(size);
        var pivot = anchorMin + (anchorMax - anchorMin) * m_pivot + m_anchoredPosition;
        var topLeft = pivot - size * m_pivot;
        rect = new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
        mapping = parentMapping.ScaledAround(pivot, Transform.LocalScale);
    }

    /// <summary>the size this element takes inside a parent of the given size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize, ContentFit sides = ContentFit.Both) =>
        Fitted(Vector2.Max((m_anchorMax - m_anchorMin) * parentSize + m_sizeDelta, Vector2.Zero), sides);

    /// <summary>
    /// a size with the fitted sides (of <paramref name="sides"/>) replaced by the content's, which may depend on
    /// the other side: wrapped text is as tall as its lines at the width it is given.
    /// </summary>
    internal Vector2 Fitted(Vector2 size, ContentFit sides = ContentFit.Both)
    {
        var fit = Fit & sides;
        if (fit == ContentFit.None) return size;
        Vector2 content;
        if (GameObject.GetComponent<LayoutGroup>() is { Enabled: true } group) content = group.Measure(size, fit);
        else if (GameObject.GetComponent<Text>() is { } text) content = text.SizeFor(size.X, (fit & ContentFit.Width) != 0);
        else content = FittingChildren(size);
        if ((fit & ContentFit.Width) != 0) size.X = MathF.Max(content.X, MinSize.X);
        if ((fit & ContentFit.Height) != 0) size.Y = MathF.Max(content.Y, MinSize.Y);
        return size;
    }

    // a holder with no stack nor text of its own is as big as the largest of its parts that fit their content
    // (a list's row around its toggle); the others follow it
    private Vector2 FittingChildren(Vector2 size)
    {
        var content = Vector2.Zero;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<UIRect>() is { Fit: not ContentFit.None } part)
                content = Vector2.Max(content, part.SizeIn(size));
        }
        return content;
    }

    /// <summary>pins this element to the parent's top-left corner at a fixed offset and size (layout groups).</summary>
    internal void PlaceAt(Vector2 topLeft, Vector2 size)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.Zero;
        m_sizeDelta = size;
        m_anchoredPosition = topLeft + size * m_pivot;
    }

    private static Vector2 Finite(Vector2 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentException($"interface rectangle values must be finite numbers, not {value}", nameof(value));
}
