using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// a block of text in its rectangle: wrapped at word boundaries to the rectangle's width (a word
/// longer than a line is cut), aligned horizontally and vertically, measured with
/// <see cref="TextMetrics.Measurer"/>. "\n" starts a new line. each line is one draw command.
/// the wrap is worked out again only when the text, size, width or measurer changes.
/// </summary>
public sealed class Text : Graphic
{
    private string m_value = "";
    private float m_fontSize = 14;
    private float m_lineSpacing = 1;
    private float m_minFontSize;
    private float m_shownSize = 14;
    private readonly List<string> m_lines = new();
    private string? m_laidText;
    private float m_laidSize;
    private float m_laidWidth;
    private bool m_laidWrap;
    private float m_laidMinSize;
    private ITextMeasurer? m_laidMeasurer;

    /// <summary>the text shown; null shows nothing.</summary>
    public string Value
    {
        get => m_value;
        set => m_value = value ?? "";
    }

    /// <summary>the font size in canvas units.</summary>
    public float FontSize
    {
        get => m_fontSize;
        set => m_fontSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a font size must be positive");
    }

    /// <summary>a factor on the measurer's line height.</summary>
    public float LineSpacing
    {
        get => m_lineSpacing;
        set => m_lineSpacing = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "line spacing must be positive");
    }

    /// <summary>
    /// above zero, a line too wide for the rectangle shrinks the font, down to this size, before it
    /// wraps: a label in a fixed box keeps to one line when a translation runs longer. zero keeps the size.
    /// </summary>
    public float MinFontSize
    {
        get => m_minFontSize;
        set => m_minFontSize = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a smallest font size is zero or more");
    }

    /// <summary>the size the text is drawn at in the current rectangle: <see cref="FontSize"/>, or less where it shrinks to fit.</summary>
    public float ShownFontSize
    {
        get
        {
            Layout(CurrentRect().Width);
            return m_shownSize;
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>wraps lines to the rectangle's width; off, lines run past it.</summary>
    public bool WordWrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>a drop shadow drawn under every line, faded with the text; clear (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>where the shadow falls, in canvas units (y down).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(2, 3);

    /// <summary>the lines as wrapped to the current rectangle.</summary>
    public IReadOnlyList<string> Lines => Layout(CurrentRect().Width);

    /// <summary>the width of the longest line before wrapping.</summary>
    public float PreferredWidth => WidestLine(m_fontSize, TextMetrics.Measurer);

    /// <summary>the height of the wrapped lines at the current rectangle's width.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    /// <summary>the size the text takes: at its widest line when <paramref name="ownWidth"/>, else wrapped to <paramref name="width"/>.</summary>
    internal System.Numerics.Vector2 SizeFor(float width, bool ownWidth)
    {
        if (ownWidth) width = PreferredWidth;
        // an empty text keeps its line, so filling it later moves nothing
        var lines = Math.Max(1, Layout(width).Count);
        return new System.Numerics.Vector2(width, lines * LineHeight);
    }

    // read after a layout: the shown size is worked out there
    private float LineHeight => TextMetrics.Measurer.LineHeight(m_shownSize) * m_lineSpacing;

    internal override void Submit(DrawList list, in UIContext context)
    {
        if (m_value.Length == 0 || DrawColor(context) is not { } color) return;
        var rect = context.Rect;
        var lines = Layout(rect.Width);
        var lineHeight = LineHeight;
        var count = lines.Count;
        if (Overflow == TextOverflow.Truncate) count = Math.Min(count, (int)MathF.Floor(rect.Height / lineHeight + 1e-4f));
        var top = rect.Y + (rect.Height - count * lineHeight) * AnchorFactors.Vertical(Alignment);
        var fontSize = m_shownSize * MathF.Abs(context.Mapping.Scale.Y);
        var align = AnchorFactors.Align(Alignment);
        for (var i = 0; i < count; i++)
        {
            if (lines[i].Length == 0) continue;
            var line = new RectF(rect.X, top + i * lineHeight, rect.Width, lineHeight);
            if (ShadowColor.A > 0 && DrawShadowColor(context) is { } shadow)
            {
                var offset = ShadowOffset;
                var behind = context.Mapping.Apply(line with { X = line.X + offset.X, Y = line.Y + offset.Y });
                if (TryCommand(context, DrawKind.Text, behind, shadow, out var under))
                {
                    under.Text = lines[i];
                    under.FontSize = fontSize;
                    under.Align = align;
                    list.Add(under);
                }
            }
            var bounds = context.Mapping.Apply(line);
            if (!TryCommand(context, DrawKind.Text, bounds, color, out var command)) continue;
            command.Text = lines[i];
            command.FontSize = fontSize;
            command.Align = align;
            list.Add(command);
        }
    }

    /// <summary>the shadow's colour with the text's own opacity and the groups' above it.</summary>
    private Color? DrawShadowColor(in UIContext context)
    {
        var shadow = ShadowColor.WithAlpha(context.Alpha * Color.A / 255f);
        return shadow.A == 0 ? null : shadow;
    }

    private RectF CurrentRect()
    {
        if (GetComponent<UIRect>() is { } own) return own.Rect;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UIRect>() is { } parent) return parent.Rect;
        var list = GameLoop.Current.DrawList;
        return new RectF(0, 0, list.InterfaceWidth, list.InterfaceHeight);
    }

    private List<string> Layout(float width)
    {
        var measurer = TextMetrics.Measurer;
        if (ReferenceEquals(m_laidText, m_value) && m_laidSize == m_fontSize && m_laidWidth == width && m_laidWrap == WordWrap
            && m_laidMinSize == m_minFontSize && m_laidMeasurer == measurer)
            return m_lines;
        m_laidText = m_value;
        m_laidSize = m_fontSize;
        m_laidWidth = width;
        m_laidWrap = WordWrap;
        m_laidMinSize = m_minFontSize;
        m_laidMeasurer = measurer;
        m_shownSize = FitSize(width, measurer);
        m_lines.Clear();
        if (m_value.Length == 0) return m_lines;
        var start = 0;
        while (start <= m_value.Length)
        {
            var end = m_value.IndexOf('\n', start);
            if (end < 0) end = m_value.Length;
            var lineEnd = end > start && m_value[end - 1] == '\r' ? end - 1 : end;
            if (WordWrap && width > 0) Wrap(start, lineEnd, width, measurer);
            else m_lines.Add(m_value[start..lineEnd]);
            start = end + 1;
        }
        return m_lines;
    }

    /// <summary>greedy wrap of one hard line: break at the last space that fits; cut a word that fits no line.</summary>
    private void Wrap(int start, int end, float width, ITextMeasurer measurer)
    {
        var text = m_value;
        var lineStart = start;
        while (true)
        {
            if (Width(lineStart, end) <= width)
            {
                m_lines.Add(text[lineStart..end]);
                return;
            }
            var breakAt = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ' || text[i - 1] == ' ') continue;
                if (Width(lineStart, i) > width) break;
                breakAt = i;
            }
            if (breakAt < 0)
            {
                breakAt = lineStart + 1;
                while (breakAt < end && Width(lineStart, breakAt + 1) <= width) breakAt++;
            }
            m_lines.Add(text[lineStart..breakAt]);
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }

        float Width(int from, int to) => measurer.MeasureWidth(text.AsSpan(from, to - from), m_shownSize);
    }

    // the largest size, from the font size down to the smallest allowed, at which every hard line fits the width
    private float FitSize(float width, ITextMeasurer measurer)
    {
        if (m_minFontSize <= 0 || m_minFontSize >= m_fontSize || width <= 0) return m_fontSize;
        var size = m_fontSize;
        while (size > m_minFontSize && WidestLine(size, measurer) > width) size = MathF.Max(m_minFontSize, size - 1);
        return size;
    }

    private float WidestLine(float size, ITextMeasurer measurer)
    {
        var widest = 0f;
        foreach (var range in m_value.AsSpan().Split('\n'))
            widest = MathF.Max(widest, measurer.MeasureWidth(m_value.AsSpan()[range].TrimEnd('\r'), size));
        return widest;
    }
}
