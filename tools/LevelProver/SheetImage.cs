/*
 * Keeps a picture in memory as one byte array, four bytes a pixel, row after row, and saves it as
 * a PNG on request. Lines, boxes and text all end in Set, which clips and blends, so what is drawn
 * later lies over what is there.
 */
using Engine.Rendering;
using StbImageWriteSharp;

namespace LevelProver;

/// <summary>an RGBA picture drawn pixel by pixel: boxes, lines and small text, written as a PNG.</summary>
public sealed class SheetImage
{
    private readonly byte[] m_pixels;

    public SheetImage(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        m_pixels = new byte[width * height * 4];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    public void Set(int x, int y, Color color)
    {
        // a negative number cast to uint becomes huge, so one comparison catches both edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        // blends by the colour's alpha: 200 at alpha 51 (0.2) over 100 gives 120. the pixel itself
        // ends up opaque.
        var a = color.A / 255f;
        m_pixels[i] = (byte)(m_pixels[i] + (color.R - m_pixels[i]) * a);
        m_pixels[i + 1] = (byte)(m_pixels[i + 1] + (color.G - m_pixels[i + 1]) * a);
        m_pixels[i + 2] = (byte)(m_pixels[i + 2] + (color.B - m_pixels[i + 2]) * a);
        m_pixels[i + 3] = 255;
    }

    /// <summary>
    /// unlike Set this does not clip: x and y must lie inside the picture.
    /// </summary>
    public Color Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(m_pixels[i], m_pixels[i + 1], m_pixels[i + 2], m_pixels[i + 3]);
    }

    public void Fill(int x, int y, int width, int height, Color color)
    {
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
            for (var column = Math.Max(0, x); column < Math.Min(Width, x + width); column++)
                Set(column, row, color);
    }

    public void Line(float x0, float y0, float x1, float y1, Color color)
    {
        // one step per pixel of the longer axis leaves no gaps: (0,0) to (10,4) takes 10 steps, y
        // rising 0.4 each.
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)));
        for (var i = 0; i <= steps; i++)
        {
            // a line of no length draws its one point instead of dividing by zero.
            var t = steps == 0 ? 0f : i / (float)steps;
            Set((int)MathF.Round(x0 + (x1 - x0) * t), (int)MathF.Round(y0 + (y1 - y0) * t), color);
        }
    }

    /// <summary>
    /// x and y are the top left corner; each character advances by the font's width plus one blank
    /// column, times the scale.
    /// </summary>
    public void Text(int x, int y, string text, Color color, int scale = 1)
    {
        for (var i = 0; i < text.Length; i++)
            for (var row = 0; row < PixelFont.Height; row++)
                for (var column = 0; column < PixelFont.Width; column++)
                    if (PixelFont.On(text[i], column, row))
                        Fill(x + (i * (PixelFont.Width + 1) + column) * scale, y + row * scale, scale, scale, color);
    }

    public void WritePng(string path)
    {
        // the full path comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(m_pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
