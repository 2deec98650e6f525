using System.Numerics;
using System.Text;
using Engine.Rendering;
using Raylib_cs;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// draws lines of text glyph by glyph from the pixel font's picture, each font pixel a whole number
/// of pixels; a character the font lacks shows as its box. nothing is allocated per line.
/// </summary>
public sealed class PixelTextWriter
{
    private readonly TextureCache m_textures;

    public PixelTextWriter(PixelFont font, TextureCache textures)
    {
        Font = font;
        m_textures = textures;
    }

    public PixelFont Font { get; }

    /// <summary>one line with its glyph cells' top-left at <paramref name="cellTopLeft"/>.</summary>
    public void Draw(ReadOnlySpan<char> line, Vector2 cellTopLeft, int scale, Raylib_cs.Color color)
    {
        if (!m_textures.TryGet(Font.Texture, out var texture)) return;
        var x = cellTopLeft.X;
        foreach (var rune in line.EnumerateRunes()) x = DrawGlyph(texture, rune, x, cellTopLeft.Y, scale, color);
    }

    /// <summary>zero-terminated UTF-8 lines, one under the other, each <paramref name="lineHeight"/> apart.</summary>
    public void Draw(ReadOnlySpan<byte> utf8, Vector2 cellTopLeft, int scale, float lineHeight, Raylib_cs.Color color)
    {
        if (!m_textures.TryGet(Font.Texture, out var texture)) return;
        var (x, y) = (cellTopLeft.X, cellTopLeft.Y);
        while (!utf8.IsEmpty && utf8[0] != 0)
        {
            Rune.DecodeFromUtf8(utf8, out var rune, out var used);
            utf8 = utf8[used..];
            if (rune.Value == '\n') (x, y) = (cellTopLeft.X, y + lineHeight);
            else x = DrawGlyph(texture, rune, x, y, scale, color);
        }
    }

    private float DrawGlyph(Texture2D texture, Rune rune, float x, float y, int scale, Raylib_cs.Color color)
    {
        if (Rune.IsControl(rune)) return x;
        var glyph = Font.Glyph(rune.Value);
        if (!Rune.IsWhiteSpace(rune))
        {
            var source = new Rectangle(glyph.X, glyph.Y, glyph.Width, Font.Height);
            var target = new Rectangle(x, y, glyph.Width * scale, Font.Height * scale);
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, color);
        }
        return x + (glyph.Width + Font.Spacing) * scale;
    }
}
