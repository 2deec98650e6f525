/*
 * Reads the segment files of a folder into one dictionary by name, which level building then
 * queries through the indexer. Read gathers the lines of one segment into a name, its rows and its
 * own glyphs; a new '==' line, a blank line or the end of the file calls Finish, which checks the
 * segment, stores it and empties the gathered state for the next. Definition turns the text after
 * a glyph's '=' into an EntityKind. Names are unique across all files, and any broken rule ends
 * the load with a FormatException.
 */
using System.Globalization;

namespace LevelBuilder.Building;

/// <summary>
/// reads the segment files. a file holds segments one after another:
///   == name                               starts a segment
///   X = Type [w=N] [h=N] [hang] [column] [key=value ...]   a glyph of its own (before its rows)
///   rows of glyphs, all of one width      the bottom row lies on the level's bottom
/// a blank line ends a segment; lines starting with "# " (a hash and a space) are comments.
/// </summary>
public sealed class SegmentLibrary
{
    /// <summary>
    /// Shared by all files of one load, so a name used in two files is refused as well.
    /// </summary>
    private readonly Dictionary<string, Segment> m_segments = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Segment> All => m_segments.Values;

    public Segment this[string name] => m_segments.TryGetValue(name, out var segment)
        ? segment
        : throw new FormatException($"there is no segment named '{name}'");

    public static SegmentLibrary Load(string folder)
    {
        var library = new SegmentLibrary();
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
            library.Read(file);
        return library;
    }

    private void Read(string file)
    {
        var lines = File.ReadAllLines(file);
        var name = Path.GetFileName(file);
        string? current = null;
        // The 1-based line of the '==' header; messages about the whole segment point there and
        // not at its last row.
        var start = 0;
        var rows = new List<string>();
        var own = new Dictionary<char, EntityKind>();

        // Returns at once when no segment is open, so several blank lines in a row, or a blank
        // line before the next header, do no harm.
        void Finish()
        {
            if (current is null) return;
            var where = $"{name}:{start}";
            if (rows.Count == 0) throw new FormatException($"{where}: segment '{current}' has no rows");
            if (rows.Any(r => r.Length != rows[0].Length)) throw new FormatException($"{where}: the rows of segment '{current}' differ in width");
            // Both collections are copied because the originals are cleared below and reused;
            // without the copies, stored segments would lose their rows and glyphs.
            var segment = new Segment(current, where, rows.ToList(), new Dictionary<char, EntityKind>(own));
            // This check waits for the finished segment, as EntityOf looks at the segment's own
            // glyphs before the shared ones.
            foreach (var row in rows)
                foreach (var glyph in row)
                    if (!Glyphs.IsTerrain(glyph) && segment.EntityOf(glyph) is null)
                        throw new FormatException($"{where}: segment '{current}' uses '{glyph}', which is neither terrain nor an entity");
            if (!m_segments.TryAdd(current, segment)) throw new FormatException($"{where}: a segment named '{current}' already exists");
            current = null;
            rows.Clear();
            own.Clear();
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd();
            var where = $"{name}:{i + 1}";
            // The space matters: "##..##" is a row, while "# note" is skipped. A comment between
            // rows doesn't end the segment.
            if (line.StartsWith("# ", StringComparison.Ordinal)) continue;
            if (line.StartsWith("==", StringComparison.Ordinal))
            {
                Finish();
                current = line[2..].Trim();
                start = i + 1;
                if (current.Length == 0) throw new FormatException($"{where}: a segment needs a name after '=='");
                continue;
            }
            if (line.Trim().Length == 0)
            {
                Finish();
                continue;
            }
            if (current is null) throw new FormatException($"{where}: '{line}' stands outside a segment (start one with '== name')");
            // Tells a definition from a row by the space after the first glyph and the " = ". "B =
            // Slug w=2" maps 'B' to the text " Slug w=2".
            if (line.Length > 2 && line[1] == ' ' && line.Contains(" = ", StringComparison.Ordinal))
            {
                if (rows.Count > 0) throw new FormatException($"{where}: glyph definitions come before the rows");
                own[line[0]] = Definition(line[(line.IndexOf('=') + 1)..], where);
                continue;
            }
            rows.Add(line);
        }
        // The last segment needs no blank line after it.
        Finish();
    }

    /// <summary>
    /// The first word is the type; the rest adjust a kind that is 1 by 1 tiles and stands on the
    /// floor by default. If both 'hang' and 'column' appear, the later one wins. 'w' and 'h' are
    /// used up here, and other pairs become properties in the order written.
    /// </summary>
    private static EntityKind Definition(string text, string where)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) throw new FormatException($"{where}: a glyph definition needs an entity type");
        var width = 1;
        var height = 1;
        var anchor = Anchor.Floor;
        var properties = new List<KeyValuePair<string, string>>();
        foreach (var word in words.Skip(1))
        {
            if (word == "hang") { anchor = Anchor.Ceiling; continue; }
            if (word == "column") { anchor = Anchor.Column; continue; }
            var equals = word.IndexOf('=');
            if (equals <= 0) throw new FormatException($"{where}: '{word}' is not key=value");
            // Only the first '=' splits, so a value may hold more of them: "a=b=c" gives the key
            // "a" and the value "b=c".
            var (key, value) = (word[..equals], word[(equals + 1)..]);
            switch (key)
            {
                case "w": width = Size(value, where); break;
                case "h": height = Size(value, where); break;
                default: properties.Add(KeyValuePair.Create(key, value)); break;
            }
        }
        return new EntityKind(words[0], width, height, anchor, properties);
    }

    private static int Size(string value, string where) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size > 0
            ? size
            : throw new FormatException($"{where}: a size in tiles is a whole number above 0, not '{value}'");
}
