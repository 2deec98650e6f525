using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Nexby.UI.Widgets;

/// <summary>
/// a column of rows inside a clipped frame. rows are stacked top to bottom by the column's layout, each at
/// least its own height and taller when what it holds needs it (a label that wraps); when
/// the focus lands on an element of a row that is out of view, the column scrolls just enough to
/// show it. a column taller than its frame shows a thin bar at the right: how much of it is in view,
/// and where. built by <see cref="WidgetKit.List"/>.
/// </summary>
public sealed class WidgetList : Component
{
    /// <summary>the room above the first row and below the last, so a focused row's frame is not clipped.</summary>
    public const float Margin = WidgetKit.FocusOutset;

    private readonly List<UIRect> m_rows = new();
    private float m_scroll;

    public UIRect Viewport { get; internal set; } = null!;
    /// <summary>the column of rows, as tall as they are; it moves up as the list scrolls.</summary>
    public UIRect Content { get; internal set; } = null!;

    internal VerticalLayout Column { get; set; } = null!;

    /// <summary>the scroll bar's track, at the frame's right edge; shown only while the rows do not fit.</summary>
    public UIRect Bar { get; internal set; } = null!;

    /// <summary>the part of the track that stands for the rows in view.</summary>
    public UIRect Thumb { get; internal set; } = null!;

    /// <summary>the gap between rows, in canvas units.</summary>
    public float Spacing
    {
        get => Column.Spacing;
        set => Column.Spacing = value;
    }

    public IReadOnlyList<UIRect> Rows => m_rows;

    /// <summary>how far the column is scrolled, from 0 (the first row at the top).</summary>
    public float Scroll
    {
        get => m_scroll;
        set
        {
            var most = MathF.Max(0, Content.Rect.Height - Viewport.Rect.Height);
            m_scroll = Math.Clamp(value, 0, most);
            Content.AnchoredPosition = new Vector2(0, -m_scroll);
        }
    }

    /// <summary>
    /// a new row below the last one, as wide as the list and at least <paramref name="height"/> tall: a part in
    /// it that fits its content (a toggle, a slider) makes it taller when its label wraps.
    /// </summary>
    public UIRect AddRow(string name, float height)
    {
        var row = new GameObject(name, Content.Transform).AddComponent<UIRect>();
        row.AnchorMin = row.AnchorMax = row.Pivot = Vector2.Zero;
        row.SizeDelta = new Vector2(0, height);
        row.MinSize = new Vector2(0, height);
        row.Fit = ContentFit.Height;
        m_rows.Add(row);
        return row;
    }

    /// <summary>removes every row and scrolls back to the top.</summary>
    public void Clear()
    {
        // switched off at once, so the column leaves them out before they go at the end of the frame
        foreach (var row in m_rows)
        {
            row.GameObject.SetActive(false);
            GameObject.Destroy(row.GameObject);
        }
        m_rows.Clear();
        Scroll = 0;
    }

    protected override void OnEnable() => UIFocus.Current.FocusChanged += KeepInView;

    // the frame's height is known once laid out, so the bar follows it here
    protected override void Update()
    {
        var total = Content.Rect.Height;
        var visible = Viewport.Rect.Height;
        var scrolls = visible > 0 && total > visible + 0.5f;
        if (Bar.GameObject.ActiveSelf != scrolls) Bar.GameObject.SetActive(scrolls);
        if (!scrolls) return;
        Thumb.AnchorMin = new Vector2(0, m_scroll / total);
        Thumb.AnchorMax = new Vector2(1, (m_scroll + visible) / total);
    }

    protected override void OnDisable() => UIFocus.Current.FocusChanged -= KeepInView;

    /// <summary>scrolls so the row holding the element is wholly in view, its focus frame too.</summary>
    public void ScrollTo(UIRect row)
    {
        // from the column's top, as laid out now
        var top = row.Rect.Y - Content.Rect.Y - Margin;
        var bottom = top + row.Rect.Height + 2 * Margin;
        var visible = Viewport.Rect.Height;
        if (top < m_scroll) Scroll = top;
        else if (bottom > m_scroll + visible) Scroll = bottom - visible;
    }

    private void KeepInView(IFocusable? element)
    {
        if (element is not Component component) return;
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.Parent != Content.Transform) continue;
            if (t.GameObject.GetComponent<UIRect>() is { } row) ScrollTo(row);
            return;
        }
    }
}
