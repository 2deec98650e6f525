namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// the texts of several lines in the draw list as they are drawn: each text at each size is split
/// into lines and measured once, when it first shows, and forgotten after a frame in which it was
/// not drawn. a text that stays on screen costs two lookups a frame and no garbage.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly Func<string, float, float> m_measure;
    private Dictionary<Key, TextLayout> m_current = new();
    private Dictionary<Key, TextLayout> m_previous = new();

    /// <param name="measure">the width of a line at a font size.</param>
    public TextLayoutCache(Func<string, float, float> measure) => m_measure = measure;

    /// <summary>texts kept: those drawn this frame or the one before.</summary>
    public int Count => m_current.Count + m_previous.Count;

    public TextLayout Get(string text, float size)
    {
        var key = new Key(text, size);
        if (m_current.TryGetValue(key, out var layout)) return layout;
        if (!m_previous.TryGetValue(key, out layout)) layout = Lay(text, size);
        m_current.Add(key, layout);
        return layout;
    }

    /// <summary>ends a frame: what was not drawn in it or in this one is dropped at the next.</summary>
    public void EndFrame()
    {
        (m_previous, m_current) = (m_current, m_previous);
        m_current.Clear();
    }

    private TextLayout Lay(string text, float size)
    {
        var parts = text.Split('\n');
        var lines = new TextLine[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i].TrimEnd('\r');
            lines[i] = new TextLine(part, part.Length == 0 ? 0f : m_measure(part, size));
        }
        return new TextLayout(lines);
    }

    private readonly record struct Key(string Text, float Size);
}
