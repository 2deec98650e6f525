using Engine.Rendering;

namespace Engine.UI;

/// <summary>measures interface text in the pixel font it is drawn with, so wraps and alignment match the picture.</summary>
public sealed class PixelFontMeasurer(PixelFont font) : ITextMeasurer
{
    public PixelFont Font { get; } = font;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Font.MeasureWidth(text, fontSize);

    public float LineHeight(float fontSize) => fontSize;
}
