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
        m_children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<UIRect>() is { IgnoreLayout: false } rect) m_children.Add(rect);
        }
        if (m_children.Count > 0) Arrange(m_children, size);
        m_children.Clear();
    }

    /// <summary>places the children inside a rectangle of this size.</summary>
    private protected abstract void Arrange(List<UIRect> children, Vector2 size);

    /// <summary>the free space inside the padding.</summary>
    private protected Vector2 Inner(Vector2 size) => new(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
}
