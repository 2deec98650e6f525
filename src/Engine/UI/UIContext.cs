using Engine.Rendering;

namespace Engine.UI;

/// <summary>what an element inherits from the elements above it while a canvas walks its tree.</summary>
internal struct UIContext
{
    public Canvas Canvas;

    /// <summary>the element's laid-out rectangle in canvas units, and how it maps to interface pixels.</summary>
    public RectF Rect;
    public UIMapping Mapping;

    /// <summary>the element's rectangle in interface pixels.</summary>
    public RectF World;

    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    /// <summary>the parent has a layout group, which has placed its children (their fitted sides too).</summary>
    public bool LaidOut;

    /// <summary>the intersection of every mask above, in interface pixels.</summary>
    public RectF? Clip;

    public static RectF Intersect(RectF a, RectF b)
    {
        var left = MathF.Max(a.Left, b.Left);
        var top = MathF.Max(a.Top, b.Top);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }
}
