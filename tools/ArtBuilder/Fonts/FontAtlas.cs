using System.Text.Json;
using ArtBuilder.Imaging;

namespace ArtBuilder.Fonts;

/// <summary>
/// the font as the game loads it: its glyph cells packed in shelves into a white-on-clear picture,
/// and a JSON index of each codepoint's place and width with the font's metrics.
/// </summary>
public sealed class FontAtlas
{
    public const string Name = "pixel";

    /// <summary>the font size at which one map pixel is one pixel; other sizes draw whole multiples of it.</summary>
    public const int DesignSize = 10;

    /// <summary>clear columns after each glyph.</summary>
    public const int Spacing = 1;

    private const int Width = 256;
    private const int Gap = 1;

    private FontAtlas(Canvas texture, SortedDictionary<int, (int X, int Y, GlyphMap Cell)> places)
    {
        Texture = texture;
        Places = places;
    }

    public Canvas Texture { get; }
    public SortedDictionary<int, (int X, int Y, GlyphMap Cell)> Places { get; }

    public static FontAtlas Pack(SortedDictionary<int, GlyphMap> cells)
    {
        var places = new SortedDictionary<int, (int X, int Y, GlyphMap Cell)>();
        int x = Gap, y = Gap;
        foreach (var (codepoint, cell) in cells)
        {
            if (x + cell.Width + Gap > Width)
                (x, y) = (Gap, y + FontComposer.CellRows + Gap);
            places[codepoint] = (x, y, cell);
            x += cell.Width + Gap;
        }
        var texture = new Canvas(Width, y + FontComposer.CellRows + Gap);
        var ink = new Rgba(255, 255, 255);
        foreach (var (px, py, cell) in places.Values)
            for (var j = 0; j < cell.Height; j++)
                for (var i = 0; i < cell.Width; i++)
                    if (cell[i, j]) texture[px + i, py + j] = ink;
        return new FontAtlas(texture, places);
    }

    public byte[] Png() => PngEncoder.Encode(Texture);

    public byte[] Index()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("image", Name + ".png");
            json.WriteNumber("size", DesignSize);
            json.WriteNumber("height", FontComposer.CellRows);
            json.WriteNumber("capTop", FontComposer.MarkRows);
            json.WriteNumber("capHeight", 7);
            json.WriteNumber("spacing", Spacing);
            json.WriteNumber("notdef", FontSource.NotDef);
            json.WriteStartObject("glyphs");
            foreach (var (codepoint, (x, y, cell)) in Places)
            {
                json.WriteStartArray(codepoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
                json.WriteNumberValue(x);
                json.WriteNumberValue(y);
                json.WriteNumberValue(cell.Width);
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
