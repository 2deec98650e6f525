/*
 * Turns a folder of area files into one list of recipes ordered by level number, and stops with a
 * FormatException at the first broken rule. Load hands each file to Read, which walks its lines
 * with at most one level open; indented lines add to that level, and the next 'level' line or the
 * end of the file closes it into a Recipe. Numbering is checked only after all files are merged,
 * so an area's levels may sit in any file. Each message starts with a "file:line" text that
 * travels with the level as its Source.
 */
using System.Globalization;

namespace LevelBuilder.Building;

/// <summary>
/// reads the area files, each:
///   area N THEME
///   level N TITLE [; key=value ...]     settings: time (seconds), revival, addtime
///     segment segment segment*2 ...     indented lines: the segments, left to right; *N repeats
/// lines starting with '#' are comments.
/// </summary>
public static class RecipeBook
{
    public static readonly string[] SettingKeys = ["time", "revival", "addtime"];

    public static IReadOnlyList<Recipe> Load(string folder)
    {
        var recipes = new List<Recipe>();
        // Ordinal order makes the reading order, and so which error is met first, independent of
        // culture and file system.
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
            recipes.AddRange(Read(file));
        // Sorting first lets the loop compare each level with its place: 1, 2, 4 fails with 4
        // where 3 belongs, and 1, 2, 2 fails with 2 where 3 belongs. An empty list passes.
        recipes.Sort((a, b) => a.Level.CompareTo(b.Level));
        for (var i = 0; i < recipes.Count; i++)
            if (recipes[i].Level != i + 1)
                throw new FormatException($"{recipes[i].Source}: levels must run 1, 2, 3 … without a gap or a repeat; found {recipes[i].Level} where {i + 1} belongs");
        return recipes;
    }

    private static IEnumerable<Recipe> Read(string file)
    {
        var name = Path.GetFileName(file);
        int? area = null;
        string? theme = null;
        (int Level, string Title, Dictionary<string, int> Settings, List<string> Segments, string Source)? open = null;
        var recipes = new List<Recipe>();

        // Does nothing when no level is open, so it can run before the first level too. The area
        // and theme are set by then, because a 'level' line is refused until an 'area' line was
        // read.
        void Close()
        {
            if (open is not { } o) return;
            if (o.Segments.Count == 0) throw new FormatException($"{o.Source}: level {o.Level} lists no segments");
            recipes.Add(new Recipe(o.Level, area!.Value, theme!, o.Title, o.Segments, o.Settings, o.Source));
            open = null;
        }

        var lines = File.ReadAllLines(file);
        for (var i = 0; i < lines.Length; i++)
        {
            var where = $"{name}:{i + 1}";
            var line = lines[i].TrimEnd();
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (char.IsWhiteSpace(line[0]))
            {
                if (open is null) throw new FormatException($"{where}: segments stand under a 'level' line");
                // Value hands back a copy of the tuple, but the copy holds the same list, so the
                // added segments stay with the open level.
                foreach (var word in words) open.Value.Segments.AddRange(Repeat(word, where));
                continue;
            }
            switch (words[0])
            {
                case "area" when words.Length == 3:
                    if (area is not null) throw new FormatException($"{where}: one area per file");
                    area = Number(words[1], where);
                    theme = words[2];
                    break;
                case "level" when words.Length >= 2:
                    if (area is null) throw new FormatException($"{where}: the file starts with 'area N THEME'");
                    // The level before must be stored first, since open is overwritten below.
                    Close();
                    // Cut from the line rather than joined from the words, so spacing inside the
                    // title survives. "level 3 Old Mill ; time=90" gives the title "Old Mill" and
                    // the settings text " time=90".
                    var rest = line[(line.IndexOf(words[1], StringComparison.Ordinal) + words[1].Length)..];
                    var parts = rest.Split(';', 2);
                    open = (Number(words[1], where), parts[0].Trim(), Settings(parts.Length > 1 ? parts[1] : "", where), new List<string>(), where);
                    break;
                default:
                    throw new FormatException($"{where}: expected 'area N THEME', 'level N TITLE' or indented segment names, not '{line.Trim()}'");
            }
        }
        Close();
        return recipes;
    }

    private static IEnumerable<string> Repeat(string word, string where)
    {
        // "gap*3" yields "gap" three times, a word without a star yields itself once, and "gap*"
        // or "gap*0" fails in Number.
        var star = word.IndexOf('*');
        if (star < 0) return [word];
        return Enumerable.Repeat(word[..star], Number(word[(star + 1)..], where));
    }

    private static Dictionary<string, int> Settings(string text, string where)
    {
        var settings = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = word.IndexOf('=');
            var key = equals > 0 ? word[..equals] : word;
            // The key must match SettingKeys exactly, case included. A key given twice keeps its
            // last value.
            if (equals <= 0 || !SettingKeys.Contains(key))
                throw new FormatException($"{where}: '{word}' is not a setting ({string.Join(", ", SettingKeys.Select(k => k + "=N"))})");
            settings[key] = Number(word[(equals + 1)..], where);
        }
        return settings;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so signs, spaces and separators fail, as does a number
    /// too large for an int.
    /// </summary>
    private static int Number(string text, string where) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{where}: '{text}' is not a whole number above 0");
}
