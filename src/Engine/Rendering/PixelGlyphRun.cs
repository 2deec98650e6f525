using System.Text;

namespace Engine.Rendering;

/// <summary>
/// the glyphs a line of text draws, left to right from a pen position at a whole-pixel scale: each
/// inked character with the x it starts at (spaces and control characters move the pen or not, and
/// draw nothing). a value enumerator over the text itself, so walking a line allocates nothing.
/// </summary>
public ref struct PixelGlyphRun
{
    private readonly PixelFont m_font;
    private readonly int m_scale;
    private SpanRuneEnumerator m_runes;
    private float m_pen;

    public PixelGlyphRun(PixelFont font, ReadOnlySpan<char> line, float x, int scale)
    {
        m_font = font;
        m_scale = scale;
        m_runes = line.EnumerateRunes();
        m_pen = x;
        Current = default;
    }

    public PlacedGlyph Current { get; private set; }

    public readonly PixelGlyphRun GetEnumerator() => this;

    public bool MoveNext()
    {
        while (m_runes.MoveNext())
        {
            var rune = m_runes.Current;
            if (Rune.IsControl(rune)) continue;
            var glyph = m_font.Glyph(rune.Value);
            var x = m_pen;
            m_pen += (glyph.Width + m_font.Spacing) * m_scale;
            if (Rune.IsWhiteSpace(rune)) continue;
            Current = new PlacedGlyph(glyph, x);
            return true;
        }
        return false;
    }
}
