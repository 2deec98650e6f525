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
        foreach (var placed in Font.Glyphs(line, cellTopLeft.X, scale)) DrawGlyph(texture, placed.Glyph, placed.X, cellTopLeft.Y, scale, color);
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
            if (rune.Value == '\n')
            {
                (x, y) = (cellTopLeft.X, y + lineHeight);
                continue;
            }
            if (Rune.IsControl(rune)) continue;
            var glyph = Font.Glyph(rune.Value);
            if (!Rune.IsWhiteSpace(rune)) DrawGlyph(texture, glyph, x, y, scale, color);
            x += (glyph.Width + Font.Spacing) * scale;
        }
    }

    private void DrawGlyph(Texture2D texture, PixelGlyph glyph, float x, float y, int scale, Raylib_cs.Color color)
    {
        var source = new Rectangle(glyph.X, glyph.Y, glyph.Width, Font.Height);
        var target = new Rectangle(x, y, glyph.Width * scale, Font.Height * scale);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, color);
    }
}
