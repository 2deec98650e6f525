using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Rendering;

/// <summary>
/// a bitmap font of whole pixels, read from the JSON index the art tool writes beside its picture.
/// a text is drawn at a whole multiple of the font's pixels, <see cref="Scale"/>: the font size
/// divided by <see cref="DesignSize"/>, rounded, so a glyph never has uneven pixels. capitals are
/// centred in a line as tall as the font size; marks over capitals and descenders may reach past it.
/// measuring walks the text's characters without allocating.
/// </summary>
public sealed class PixelFont
{
    private readonly Dictionary<int, PixelGlyph> m_glyphs;
    private readonly PixelGlyph m_missing;

    private PixelFont(string texture, int designSize, int height, int capTop, int capHeight, int spacing, Dictionary<int, PixelGlyph> glyphs, PixelGlyph missing)
    {
        Texture = texture;
        DesignSize = designSize;
        Height = height;
        CapTop = capTop;
        CapHeight = capHeight;
        Spacing = spacing;
        m_glyphs = glyphs;
        m_missing = missing;
    }

    /// <summary>the resource path of the font's picture.</summary>
    public string Texture { get; }

    /// <summary>the font size at which a font pixel is one pixel.</summary>
    public int DesignSize { get; }

    /// <summary>rows of every glyph cell, font pixels.</summary>
    public int Height { get; }

    /// <summary>the row of a cell where capitals start, and how many rows they take.</summary>
    public int CapTop { get; }
    public int CapHeight { get; }

    /// <summary>clear font pixels after each glyph.</summary>
    public int Spacing { get; }

    public int GlyphCount => m_glyphs.Count;

    public IEnumerable<int> Codepoints => m_glyphs.Keys;

    /// <summary>reads the font at a resource path ("Fonts/pixel": its .json index, its picture beside it).</summary>
    public static PixelFont Load(Resources.ResourceStore resources, string path)
    {
        if (!resources.TryLoadText(path, out var json)) throw new InvalidDataException($"the font '{path}' is missing from the resources");
        var folder = path.Contains('/') ? path[..(path.LastIndexOf('/') + 1)] : "";
        return Parse(json, folder, path);
    }

    /// <param name="folder">the resource folder of the index, where its picture lies ("Fonts/").</param>
    public static PixelFont Parse(string json, string folder, string name = "font")
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var image = root.GetProperty("image").GetString() ?? throw new InvalidDataException("no image");
            var glyphs = new Dictionary<int, PixelGlyph>();
            foreach (var entry in root.GetProperty("glyphs").EnumerateObject())
            {
                var place = entry.Value;
                if (place.GetArrayLength() != 3) throw new InvalidDataException($"glyph {entry.Name} is not [x, y, width]");
                glyphs[int.Parse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture)] = new PixelGlyph(place[0].GetInt32(), place[1].GetInt32(), place[2].GetInt32());
            }
            var notdef = root.GetProperty("notdef").GetInt32();
            if (!glyphs.TryGetValue(notdef, out var missing)) throw new InvalidDataException($"the missing-glyph box {notdef} is not among the glyphs");
            glyphs.Remove(notdef);
            var designSize = root.GetProperty("size").GetInt32();
            if (designSize <= 0) throw new InvalidDataException($"size {designSize} is not positive");
            return new PixelFont(folder + Path.GetFileNameWithoutExtension(image), designSize, root.GetProperty("height").GetInt32(),
                root.GetProperty("capTop").GetInt32(), root.GetProperty("capHeight").GetInt32(), root.GetProperty("spacing").GetInt32(), glyphs, missing);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException or InvalidDataException)
        {
            throw new InvalidDataException($"the font '{name}' is not a font index: {e.Message}", e);
        }
    }

    public bool Contains(int codepoint) => m_glyphs.ContainsKey(codepoint);

    /// <summary>the glyph of a character, or the missing-glyph box.</summary>
    public PixelGlyph Glyph(int codepoint) => m_glyphs.TryGetValue(codepoint, out var glyph) ? glyph : m_missing;

    /// <summary>screen pixels per font pixel at a font size: at least one.</summary>
    public int Scale(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize / DesignSize, MidpointRounding.AwayFromZero));

    /// <summary>where a line's glyph cells start, for a line box of the font size's height at <paramref name="lineTop"/>.</summary>
    public float CellTop(float lineTop, float fontSize)
    {
        var scale = Scale(fontSize);
        return MathF.Round(lineTop + (fontSize - CapHeight * scale) / 2f) - CapTop * scale;
    }

    /// <summary>the width of one line at a font size; control characters take no room.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var columns = 0;
        foreach (var rune in text.EnumerateRunes()) columns += Advance(rune);
        return Math.Max(0, columns - Spacing) * Scale(fontSize);
    }

    /// <summary>the width of the widest line of zero-terminated (or whole) UTF-8.</summary>
    public float MeasureWidth(ReadOnlySpan<byte> utf8, float fontSize)
    {
        int widest = 0, columns = 0;
        while (!utf8.IsEmpty && utf8[0] != 0)
        {
            Rune.DecodeFromUtf8(utf8, out var rune, out var used);
            utf8 = utf8[used..];
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, columns - Spacing);
                columns = 0;
            }
            else columns += Advance(rune);
        }
        return Math.Max(0, Math.Max(widest, columns - Spacing)) * Scale(fontSize);
    }

    /// <summary>the glyphs a line draws from <paramref name="x"/> at a scale, each with its left edge.</summary>
    public PixelGlyphRun Glyphs(ReadOnlySpan<char> line, float x, int scale) => new(this, line, x, scale);

    /// <summary>font pixels a character moves the pen by (0 for control characters).</summary>
    public int Advance(Rune rune) => Rune.IsControl(rune) ? 0 : Glyph(rune.Value).Width + Spacing;
}
