namespace Engine.UI;

/// <summary>how wide text is in a font; the host supplies its real font's measurer.</summary>
public interface ITextMeasurer
{
    /// <summary>the width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>the distance from one line to the next at a font size.</summary>
    float LineHeight(float fontSize);
}
