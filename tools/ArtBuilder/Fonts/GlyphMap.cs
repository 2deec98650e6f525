namespace ArtBuilder.Fonts;

/// <summary>a pixel map of ink: true where the glyph or mark is drawn.</summary>
public sealed class GlyphMap
{
    private readonly bool[,] m_ink;

    public GlyphMap(int width, int height)
    {
        m_ink = new bool[width, height];
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public bool this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < Width && y < Height && m_ink[x, y];
        set => m_ink[x, y] = value;
    }

    /// <summary>the first row with ink, or <see cref="Height"/> when there is none.</summary>
    public int TopInk
    {
        get
        {
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    if (m_ink[x, y]) return y;
            return Height;
        }
    }

    public static GlyphMap FromRows(IReadOnlyList<string> rows)
    {
        var map = new GlyphMap(rows[0].Length, rows.Count);
        for (var y = 0; y < rows.Count; y++)
            for (var x = 0; x < rows[y].Length; x++)
                map[x, y] = rows[y][x] == '#';
        return map;
    }
}
