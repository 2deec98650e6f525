using Engine.UI;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>measures interface text in the font the renderer draws it with, so wraps and alignment match.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontSet m_fonts;

    public FontTextMeasurer(FontSet fonts) => m_fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.IsEmpty ? 0f : m_fonts.Measure(text, fontSize).X;

    public float LineHeight(float fontSize) => fontSize;
}
