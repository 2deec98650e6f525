using System.Text;

namespace ArtBuilder.Fonts;

/// <summary>
/// makes the font's glyphs: each drawn glyph, and each accented letter of the Latin and Vietnamese
/// ranges that decomposes into a drawn letter and known marks, set in a cell of <see cref="CellRows"/>
/// rows (<see cref="MarkRows"/> for marks over capitals, then the map's rows). a letter drawn in the
/// sources (Đ, đ) is never composed over.
/// </summary>
public static class FontComposer
{
    public const int MarkRows = 3;
    public const int CellRows = MarkRows + FontSource.Rows;

    // Latin-1 and Latin Extended-A and -B, Latin Extended Additional (the Vietnamese letters)
    private static readonly (int From, int To)[] s_composed = [(0x00C0, 0x024F), (0x1E00, 0x1EFF)];

    public static SortedDictionary<int, GlyphMap> Compose(FontSource source)
    {
        var cells = new SortedDictionary<int, GlyphMap>();
        foreach (var (codepoint, map) in source.Glyphs) cells[codepoint] = Cell(map, []);
        foreach (var (from, to) in s_composed)
            for (var codepoint = from; codepoint <= to; codepoint++)
                if (!cells.ContainsKey(codepoint) && TryCompose(source, codepoint) is { } cell)
                    cells[codepoint] = cell;
        return cells;
    }

    private static GlyphMap? TryCompose(FontSource source, int codepoint)
    {
        if (!Rune.IsValid(codepoint)) return null;
        var parts = new Rune(codepoint).ToString().Normalize(NormalizationForm.FormD).EnumerateRunes().Select(r => r.Value).ToList();
        if (parts.Count < 2) return null;
        var marks = new List<FontMark>();
        foreach (var part in parts.Skip(1))
        {
            if (!source.Marks.TryGetValue(part, out var mark)) return null;
            marks.Add(mark);
        }
        var letter = parts[0];
        // i and j lose their dot under a mark above
        if (marks.Any(m => m.Place == MarkPlace.Above)) letter = letter switch { 'i' => 0x0131, 'j' => 0x0237, _ => letter };
        return source.Glyphs.TryGetValue(letter, out var map) ? Cell(map, marks) : null;
    }

    private static GlyphMap Cell(GlyphMap letter, IReadOnlyList<FontMark> marks)
    {
        var pieces = new List<(GlyphMap Map, int X, int Y)> { (letter, 0, MarkRows) };
        var top = letter.TopInk + MarkRows;
        (int X, int Width, int Top, int Bottom)? above = null;
        foreach (var mark in marks)
        {
            var m = mark.Map;
            var centred = (letter.Width - m.Width + 1) / 2;
            switch (mark.Place)
            {
                case MarkPlace.Below:
                    pieces.Add((m, centred, CellRows - m.Height));
                    break;
                case MarkPlace.Horn:
                    pieces.Add((m, letter.Width - 1, top - m.Height + 1));
                    break;
                default:
                    var x = centred;
                    // one clear row over the letter, a second mark straight on the first, or beside it when no room is left
                    var bottom = above is { } first ? first.Top - 1 : top - 2;
                    if (bottom - m.Height + 1 < 0 && above is { } under)
                    {
                        x = under.X + under.Width;
                        bottom = under.Bottom;
                    }
                    var placedTop = Math.Max(0, bottom - m.Height + 1);
                    pieces.Add((m, x, placedTop));
                    above = (x, m.Width, placedTop, placedTop + m.Height - 1);
                    break;
            }
        }
        var left = pieces.Min(p => p.X);
        var right = pieces.Max(p => p.X + p.Map.Width);
        var cell = new GlyphMap(right - left, CellRows);
        foreach (var (map, px, py) in pieces)
            for (var y = 0; y < map.Height; y++)
                for (var x = 0; x < map.Width; x++)
                    if (map[x, y] && py + y < CellRows) cell[px - left + x, py + y] = true;
        return cell;
    }
}
