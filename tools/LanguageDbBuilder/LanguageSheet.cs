namespace LanguageDbBuilder;

/// <summary>
/// the readable source of the language database: a CSV with the columns table, key and one column
/// per language code. rows of a table sit together; a key appears once per table.
/// </summary>
public sealed class LanguageSheet
{
    /// <summary>the tables the game reads, created even when the sheet has no row for them.</summary>
    public static readonly string[] Tables = ["ui", "name", "description", "conversation", "language", "sprite_ui", "texture_ui"];

    public required IReadOnlyList<string> Languages { get; init; }

    /// <summary>table → rows of (key, one text per language).</summary>
    public required IReadOnlyDictionary<string, List<(string Key, string[] Texts)>> Rows { get; init; }

    public static LanguageSheet Parse(string csv)
    {
        var records = Csv.Read(csv);
        if (records.Count == 0) throw new InvalidDataException("the sheet is empty");
        var header = records[0];
        if (header.Count < 3 || header[0] != "table" || header[1] != "key")
            throw new InvalidDataException("the header must be: table,key,<language>,<language>…");
        var languages = header.Skip(2).ToArray();
        foreach (var language in languages)
            if (!IsCode(language)) throw new InvalidDataException($"'{language}' is not a language code");
        if (languages.Distinct().Count() != languages.Length) throw new InvalidDataException("a language column appears twice");

        var rows = Tables.ToDictionary(t => t, _ => new List<(string, string[])>());
        var seen = new HashSet<(string, string)>();
        for (var line = 1; line < records.Count; line++)
        {
            var record = records[line];
            if (record.Count == 1 && record[0].Length == 0) continue;
            if (record.Count != header.Count) throw new InvalidDataException($"row {line + 1} has {record.Count} cells, the header {header.Count}");
            var (table, key) = (record[0], record[1]);
            if (!rows.TryGetValue(table, out var list)) throw new InvalidDataException($"row {line + 1}: unknown table '{table}'");
            if (key.Length == 0) throw new InvalidDataException($"row {line + 1}: empty key");
            if (!seen.Add((table, key))) throw new InvalidDataException($"row {line + 1}: key '{key}' appears twice in table '{table}'");
            list.Add((key, record.Skip(2).ToArray()));
        }
        return new LanguageSheet { Languages = languages, Rows = rows };
    }

    private static bool IsCode(string text) =>
        text.Length is > 0 and <= 16 && char.IsAsciiLetter(text[0]) && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
