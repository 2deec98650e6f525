/*
 * Splits CSV text into records in one pass, one character at a time, with the quoted flag deciding
 * whether commas and line breaks separate or belong to the cell. Empty text gives no records, and
 * a blank line gives a record with one empty cell.
 */
using System.Text;

namespace LanguageDbBuilder;

/// <summary>reads comma-separated records: quoted cells may hold commas, quotes ("") and line breaks.</summary>
public static class Csv
{
    public static List<List<string>> Read(string text)
    {
        var records = new List<List<string>>();
        var record = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                // A doubled quote adds one quote and skips its twin, so "a ""b""" reads as a "b".
                if (c != '"') cell.Append(c);
                else if (i + 1 < text.Length && text[i + 1] == '"') cell.Append(text[++i]);
                else quoted = false;
                continue;
            }
            switch (c)
            {
                // A quote opens a quoted cell only while the cell is empty; in 5" it is kept as
                // text.
                case '"' when cell.Length == 0: quoted = true; break;
                case ',': record.Add(cell.ToString()); cell.Clear(); break;
                case '\r': break;
                case '\n':
                    record.Add(cell.ToString());
                    cell.Clear();
                    records.Add(record);
                    record = new List<string>();
                    break;
                default: cell.Append(c); break;
            }
        }
        if (quoted) throw new InvalidDataException("a quoted cell is not closed");
        // Keeps a last record that has no line break after it.
        if (cell.Length > 0 || record.Count > 0)
        {
            record.Add(cell.ToString());
            records.Add(record);
        }
        return records;
    }
}
