/*
 * Keeps pixels in one array and draws on it with whole-pixel shapes, lines, copies and outlines.
 * Most access goes through the indexer, which reads clear outside the canvas and ignores writes
 * there, so shapes may hang over an edge without clipping by the caller. Recolour, Clone and
 * Scaled return a new canvas; the drawing methods change this one in place.
 */
namespace ArtBuilder.Imaging;

/// <summary>a pixel buffer with the few drawing operations the painters need; writes outside it are dropped.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Row after row: (x, y) is at y * Width + x, so (1, 2) on a canvas 4 wide is index 9.
    /// </summary>
    private readonly Rgba[] m_pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a canvas needs a positive size, not {width}×{height}");
        Width = width;
        Height = height;
        m_pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get => Contains(x, y) ? m_pixels[y * Width + x] : Rgba.Clear;
        set
        {
            if (Contains(x, y))
                m_pixels[y * Width + x] = value;
        }
    }

    /// <summary>
    /// Both axes must be checked: on a canvas 4 wide, (4, 0) would otherwise land on index 4, the
    /// first pixel of the next row.
    /// </summary>
    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsOpaque(int x, int y) => !this[x, y].IsClear;

    public void FillRect(int x, int y, int w, int h, Rgba colour)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                this[i, j] = colour;
    }

    /// <summary>fills an ellipse; <paramref name="shade"/> gets the pixel's offset from the centre in units of the radii.</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, Func<float, float, Rgba> shade)
    {
        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (var x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                // Measures from the pixel's centre, which keeps the shape symmetric: with cx = 2
                // and rx = 2, columns 0 and 3 give -0.75 and 0.75, while column 4 gives 1.25 and
                // is left out.
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                if (nx * nx + ny * ny <= 1f)
                    this[x, y] = shade(nx, ny);
            }
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba colour) => FillEllipse(cx, cy, rx, ry, (_, _) => colour);

    /// <summary>a one-pixel line (Bresenham).</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba colour)
    {
        // dy is kept negative so that one error term serves both axes. From (0, 0) to (2, 1) it
        // starts at 1 and the line visits (0, 0), (1, 1) and (2, 1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            this[x0, y0] = colour;
            if (x0 == x1 && y0 == y1)
                return;
            // Taken once before either step, so both tests see the same error and a diagonal move
            // can happen in one pass.
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>copies the opaque pixels of <paramref name="source"/> with its top-left at (x, y).</summary>
    public void Draw(Canvas source, int x, int y, bool flipX = false)
    {
        for (var j = 0; j < source.Height; j++)
            for (var i = 0; i < source.Width; i++)
            {
                // Only the column that is read is mirrored: in a source 4 wide, i = 0 reads column
                // 3.
                var p = source[flipX ? source.Width - 1 - i : i, j];
                if (!p.IsClear)
                    this[x + i, y + j] = p;
            }
    }

    /// <summary>copies every pixel of a region, clear ones included.</summary>
    public void Copy(Canvas source, int sx, int sy, int w, int h, int dx, int dy)
    {
        // Parts of the region outside the source read as clear and so erase the target.
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
                this[dx + i, dy + j] = source[sx + i, sy + j];
    }

    /// <summary>rings every shape with <paramref name="colour"/>: clear pixels that touch an opaque one take it.</summary>
    public void Outline(Rgba colour, bool diagonals = false)
    {
        // Pixels are collected first and coloured after the scan; colouring at once would make
        // them opaque neighbours, and the ring would spread right and down.
        var ring = new List<(int, int)>();
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (IsOpaque(x, y))
                    continue;
                var touches = IsOpaque(x - 1, y) || IsOpaque(x + 1, y) || IsOpaque(x, y - 1) || IsOpaque(x, y + 1)
                    || (diagonals && (IsOpaque(x - 1, y - 1) || IsOpaque(x + 1, y - 1) || IsOpaque(x - 1, y + 1) || IsOpaque(x + 1, y + 1)));
                if (touches)
                    ring.Add((x, y));
            }
        foreach (var (x, y) in ring)
            this[x, y] = colour;
    }

    /// <summary>replaces colours by a map; colours not in it stay.</summary>
    public Canvas Recolour(IReadOnlyDictionary<Rgba, Rgba> map)
    {
        var copy = new Canvas(Width, Height);
        // Each pixel is looked up once by its old colour, so a map may swap two colours.
        for (var i = 0; i < m_pixels.Length; i++)
            copy.m_pixels[i] = map.TryGetValue(m_pixels[i], out var to) ? to : m_pixels[i];
        return copy;
    }

    public Canvas Clone()
    {
        var copy = new Canvas(Width, Height);
        m_pixels.CopyTo(copy.m_pixels, 0);
        return copy;
    }

    public Canvas Scaled(int factor)
    {
        var big = new Canvas(Width * factor, Height * factor);
        // Integer division repeats each pixel: with factor 3, columns 0 to 2 read column 0. A
        // factor of 0 already fails in the constructor.
        for (var y = 0; y < big.Height; y++)
            for (var x = 0; x < big.Width; x++)
                big[x, y] = this[x / factor, y / factor];
        return big;
    }
}
