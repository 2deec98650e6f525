/*
 * Png lays the sheet out with one canvas pixel per map pixel, draws the grid and then the sample
 * lines, and enlarges the result only at the end. Measure and Write both take their glyphs from
 * Glyph, so the width reserved for a line matches what is drawn. Blit puts down the ink for grid
 * and text alike.
 */
using System.Text;
using ArtBuilder.Imaging;

namespace ArtBuilder.Fonts;

/// <summary>
/// a sheet of the font for looking at: every glyph in codepoint order on a grid, then lines of
/// English and Vietnamese set in it, on light and on dark, drawn at whole-pixel scales.
/// </summary>
public static class FontSheet
{
    private const int Columns = 32;
    private const int Scale = 4;

    /// <summary>
    /// Characters are looked up one by one, so accented letters must stay precomposed here; a
    /// separate combining mark would be sought as a glyph of its own.
    /// </summary>
    private static readonly string[] s_samples =
    [
        "Level complete! Score 012345 · Coins ×1150 · Time 02:39 · ∞",
        "The quick brown fox jumps over the lazy dog. 0123456789 ← → ↑ ↓ ★ ☆ ♥ ✓",
        "Cài đặt · Tạm dừng · Chơi tiếp · Âm nhạc · Ngôn ngữ · Tiếng Việt",
        "Bạn không đủ xu! Giao dịch bị hủy. Thanh toán thành công — 25.000 ₫",
        "ẤẦẨẪẬ ẮẰẲẴẶ ẾỀỂỄỆ ỐỒỔỖỘ ỚỜỞỠỢ ỨỪỬỮỰ Đ đ ơ ư ă â ê ô",
        "áàảãạ ấầẩẫậ ắằẳẵặ éèẻẽẹ íìỉĩị óòỏõọ ớờởỡợ úùủũụ ứừửữự ýỳỷỹỵ",
    ];

    public static byte[] Png(FontAtlas atlas)
    {
        var cell = FontComposer.CellRows;
        // Max throws on an empty atlas, so at least one glyph must be packed.
        var widest = atlas.Places.Values.Max(p => p.Cell.Width);
        var pitch = widest + 2;
        // Rounds up: 32 glyphs take one row, 33 take two.
        var rows = (atlas.Places.Count + Columns - 1) / Columns;
        var gridHeight = rows * (cell + 2);
        var width = Math.Max(Columns * pitch, s_samples.Max(s => Measure(atlas, s))) + 8;
        // Each sample is set twice; with 12-row cells a line takes 14 pixels, so six samples need
        // 168.
        var height = gridHeight + 8 + s_samples.Length * 2 * (cell + 2) + 8;
        var sheet = new Canvas(width, height);
        Rgba light = new(236, 232, 220), dark = new(44, 34, 74), grid = new(210, 204, 190);
        sheet.FillRect(0, 0, width, gridHeight + 8, light);
        sheet.FillRect(0, gridHeight + 8, width, height - gridHeight - 8, dark);

        var i = 0;
        foreach (var (_, (_, _, glyph)) in atlas.Places)
        {
            // Integer division and remainder give the place: glyph 33 lands in column 1 of row 1.
            var x = 4 + i % Columns * pitch;
            var y = 4 + i / Columns * (cell + 2);
            // The backing shows the glyph's full width, even where it has no ink.
            sheet.FillRect(x, y, glyph.Width, cell, grid);
            Blit(sheet, glyph, x, y, new Rgba(20, 20, 30));
            i++;
        }
        var line = gridHeight + 12;
        foreach (var sample in s_samples)
        {
            Write(sheet, atlas, sample, 4, line, new Rgba(255, 255, 255));
            line += cell + 2;
        }
        foreach (var sample in s_samples)
        {
            // The black copy goes first, one pixel right and down, so the coloured text covers it
            // and leaves a shadow.
            Write(sheet, atlas, sample, 5, line + 1, new Rgba(0, 0, 0));
            Write(sheet, atlas, sample, 4, line, new Rgba(255, 214, 90));
            line += cell + 2;
        }
        return PngEncoder.Encode(sheet.Scaled(Scale));
    }

    private static int Measure(FontAtlas atlas, string text) =>
        text.EnumerateRunes().Sum(r => Glyph(atlas, r).Width + FontAtlas.Spacing);

    private static void Write(Canvas sheet, FontAtlas atlas, string text, int x, int y, Rgba colour)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = Glyph(atlas, rune);
            Blit(sheet, glyph, x, y, colour);
            x += glyph.Width + FontAtlas.Spacing;
        }
    }

    /// <summary>
    /// A character missing from the atlas shows as the notdef box, which must itself be packed or
    /// the lookup throws.
    /// </summary>
    private static GlyphMap Glyph(FontAtlas atlas, Rune rune) =>
        (atlas.Places.TryGetValue(rune.Value, out var place) ? place : atlas.Places[FontSource.NotDef]).Cell;

    private static void Blit(Canvas sheet, GlyphMap glyph, int x, int y, Rgba colour)
    {
        for (var j = 0; j < glyph.Height; j++)
            for (var i = 0; i < glyph.Width; i++)
                if (glyph[i, j]) sheet[x + i, y + j] = colour;
    }
}
