using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// places the active child elements of its object (in child order, skipping those that ignore
/// layout) inside its rectangle less <see cref="Padding"/>. it pins each child to the top-left
/// corner at the computed offset and size, so a child keeps its size but not its anchors. it runs
/// whenever its canvas draws or hit-tests, and when a child's rectangle is asked for.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<UIRect> m_children = new();
    // a measure of this group runs beside an arrangement of it (its own rectangle is asked for while it lays
    // out), never inside one: a list of its own, kept, so a frame makes no garbage
    private readonly List<UIRect> m_measured = new();

    private protected LayoutGroup() { }

    public Padding Padding { get; set; }

    /// <summary>where the children, as one block, sit in the free space.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>lays the children out now.</summary>
    public void Rebuild()
    {
        if (GetComponent<UIRect>() is { } rect) Apply(rect.Rect.Size);
    }

    internal void Apply(Vector2 size)
    {
        var children = Collect();
        if (children.Count > 0) Arrange(children, size);
        children.Clear();
    }

    /// <summary>the size of the children as one block with the padding around it, in a rectangle of this size.</summary>
    internal Vector2 Measure(Vector2 size, ContentFit fit)
    {
        var children = Collect(m_measured);
        var block = children.Count > 0 ? Block(children, size, fit) : Vector2.Zero;
        children.Clear();
        return new Vector2(block.X + Padding.Horizontal, block.Y + Padding.Vertical);
    }

    private List<UIRect> Collect(List<UIRect>? into = null)
    {
        var children = into ?? m_children;
        children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<UIRect>() is { IgnoreLayout: false } rect) children.Add(rect);
        }
        return children;
    }

    /// <summary>places the children inside a rectangle of this size.</summary>
    private protected abstract void Arrange(List<UIRect> children, Vector2 size);

    /// <summary>the children's block, without the padding, for a rectangle of this size whose <paramref name="fit"/> sides follow it.</summary>
    private protected abstract Vector2 Block(List<UIRect> children, Vector2 size, ContentFit fit);

    /// <summary>the free space inside the padding.</summary>
    private protected Vector2 Inner(Vector2 size) => new(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
}
