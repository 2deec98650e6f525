using System.Buffers;
using System.Numerics;
using System.Text;
using Engine.Logging;
using Raylib_cs;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>the font every text is drawn with: a system TTF when fontconfig finds one, else raylib's own.</summary>
public sealed class FontSet : IDisposable
{
    private const int LoadSize = 48;
    private const int StackLimit = 512;
    private readonly bool m_owned;

    private FontSet(Font font, bool owned)
    {
        Font = font;
        m_owned = owned;
    }

    public Font Font { get; }

    public static FontSet Load()
    {
        var file = FontLocator.Find();
        if (file is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(file, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Log.Info($"font: {file}");
                return new FontSet(font, owned: true);
            }
            Log.Warning($"font '{file}' could not be loaded; using the built-in font");
        }
        return new FontSet(Raylib.GetFontDefault(), owned: false);
    }

    public static float Spacing(float size) => size / 24f;

    /// <summary>the size of a text (its widest line, its lines' height), without allocating for short texts.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        var rented = length > StackLimit ? ArrayPool<byte>.Shared.Rent(length) : null;
        var buffer = rented ?? stackalloc byte[StackLimit];
        var written = Encoding.UTF8.GetBytes(text, buffer);
        buffer[written] = 0;
        var extent = Measure(buffer, size);
        if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        return extent;
    }

    /// <summary>the size of a zero-terminated UTF-8 text.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<byte> utf8, float size)
    {
        fixed (byte* text = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)text, size, Spacing(size));
    }

    public float MeasureWidth(byte[] utf8, float size) => Measure(utf8, size).X;

    // printable ascii, latin-1 and latin extended-a/b (ơ ư đ), the vietnamese block, and the symbols the interface uses
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x24F; c++) list.Add(c);
        for (var c = 0x300; c <= 0x323; c++) list.Add(c);
        for (var c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x20AB, 0x20AC, 0x221E, 0x2764]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (m_owned) Raylib.UnloadFont(Font);
    }
}
