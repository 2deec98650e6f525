using System.Globalization;

namespace ArtBuilder.Fonts;

/// <summary>
/// the font's readable sources, a folder of text files:
///   # comment                 (between blocks only: inside a map, a row may start with '#')
///   @glyph C                  a glyph for the character C (or U+XXXX, or "notdef"), then
///                             <see cref="Rows"/> rows of '#' (ink) and '.' (clear) of one width
///   @mark U+XXXX PLACE        a combining mark (PLACE: above, below, horn), then its rows up to a blank line
/// errors name the file and line.
/// </summary>
public sealed class FontSource
{
    /// <summary>rows of a glyph map: the letters' 7 down to the baseline, and 2 of descenders.</summary>
    public const int Rows = 9;

    /// <summary>the codepoint the "notdef" box is kept under (a private-use one).</summary>
    public const int NotDef = 0xE000;

    public Dictionary<int, GlyphMap> Glyphs { get; } = new();
    public Dictionary<int, FontMark> Marks { get; } = new();

    public static FontSource Load(string folder)
    {
        var source = new FontSource();
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
            source.Read(file);
        if (!source.Glyphs.ContainsKey(NotDef)) throw new FormatException($"{folder}: the font has no 'notdef' glyph");
        return source;
    }

    private void Read(string path)
    {
        var lines = File.ReadAllLines(path);
        var n = 0;
        FormatException Error(string message, int line) => new($"{path}:{line}: {message}");
        while (n < lines.Length)
        {
            var line = lines[n++].TrimEnd();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var at = n;
            switch (words[0])
            {
                case "@glyph" when words.Length == 2:
                {
                    var codepoint = words[1] == "notdef" ? NotDef : ParseCharacter(words[1]) ?? throw Error($"'{words[1]}' is not one character or U+XXXX", at);
                    var rows = new List<string>();
                    while (rows.Count < Rows && n < lines.Length && lines[n].Trim().Length > 0) rows.Add(lines[n++].Trim());
                    if (rows.Count != Rows) throw Error($"glyph '{words[1]}' has {rows.Count} rows, not {Rows}", at);
                    if (!Glyphs.TryAdd(codepoint, Map(rows, words[1], at, Error))) throw Error($"glyph '{words[1]}' is drawn twice", at);
                    break;
                }
                case "@mark" when words.Length == 3:
                {
                    var codepoint = ParseCharacter(words[1]) ?? throw Error($"'{words[1]}' is not U+XXXX", at);
                    if (!Enum.TryParse<MarkPlace>(words[2], ignoreCase: true, out var place)) throw Error($"'{words[2]}' is not above, below or horn", at);
                    var rows = new List<string>();
                    while (n < lines.Length && lines[n].Trim().Length > 0) rows.Add(lines[n++].Trim());
                    if (rows.Count is 0 or > 2) throw Error($"mark '{words[1]}' has {rows.Count} rows: a mark has one or two", at);
                    if (!Marks.TryAdd(codepoint, new FontMark(codepoint, place, Map(rows, words[1], at, Error)))) throw Error($"mark '{words[1]}' is drawn twice", at);
                    break;
                }
                default:
                    throw Error($"expected '@glyph C' or '@mark U+XXXX PLACE', not '{line}'", at);
            }
        }
    }

    private static GlyphMap Map(List<string> rows, string name, int line, Func<string, int, FormatException> error)
    {
        if (rows.Any(r => r.Length != rows[0].Length)) throw error($"'{name}' has rows of different widths", line);
        if (rows.Any(r => r.Any(c => c is not ('#' or '.')))) throw error($"'{name}' has a character other than '#' and '.' in its rows", line);
        return GlyphMap.FromRows(rows);
    }

    private static int? ParseCharacter(string word)
    {
        if (word.StartsWith("U+", StringComparison.Ordinal))
            return int.TryParse(word.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code) ? code : null;
        var runes = word.EnumerateRunes().ToList();
        return runes.Count == 1 ? runes[0].Value : null;
    }
}
