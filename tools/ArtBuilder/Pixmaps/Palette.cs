/*
 * Maps single characters to colours, for pixel maps and for painters that look tones up by letter.
 * Load builds a palette from a text file, and With returns an extended copy, so overrides never
 * reach the palette they started from.
 */
using ArtBuilder.Imaging;

namespace ArtBuilder.Pixmaps;

/// <summary>the colours that pixel-map characters stand for; '.' is always clear.</summary>
public sealed class Palette
{
    public const char ClearChar = '.';
    private readonly Dictionary<char, Rgba> m_colours = new() { [ClearChar] = Rgba.Clear };

    public Palette() { }

    private Palette(Dictionary<char, Rgba> colours) => m_colours = new Dictionary<char, Rgba>(colours);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown character; callers that report the error
    /// themselves use TryGet.
    /// </summary>
    public Rgba this[char c] => m_colours[c];

    public bool TryGet(char c, out Rgba colour) => m_colours.TryGetValue(c, out colour);

    public Palette With(IEnumerable<KeyValuePair<char, Rgba>> overrides)
    {
        var copy = new Palette(m_colours);
        foreach (var (c, colour) in overrides)
            copy.Set(c, colour);
        return copy;
    }

    public void Set(char c, Rgba colour)
    {
        // '#' is kept back because Load reads a line that starts with it as a comment.
        if (c == ClearChar || c == '#' || char.IsWhiteSpace(c))
            throw new FormatException($"'{c}' cannot name a colour");
        m_colours[c] = colour;
    }

    /// <summary>reads lines of "C #rrggbb[aa] name"; '#' starts a comment line.</summary>
    public static Palette Load(string path)
    {
        var palette = new Palette();
        var lines = File.ReadAllLines(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            // At most three parts, so a name may contain spaces; it is not stored.
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                if (parts.Length < 2 || parts[0].Length != 1)
                    throw new FormatException("expected a character and a colour");
                palette.Set(parts[0][0], Rgba.Parse(parts[1]));
            }
            catch (FormatException e)
            {
                // Adds the path and the line number, counted from 1, to errors from Set and
                // Rgba.Parse alike.
                throw new FormatException($"{path}:{i + 1}: {e.Message}");
            }
        }
        return palette;
    }
}
