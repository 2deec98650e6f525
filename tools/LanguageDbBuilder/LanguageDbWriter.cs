/*
 * Creates each table of LanguageSheet.Tables, even one without rows, and fills it from the sheet
 * inside a single transaction.
 */
using Tools.Shared;

namespace LanguageDbBuilder;

/// <summary>writes the sheet into an encrypted SQLite database: one table per group, a key column and one column per language.</summary>
public static class LanguageDbWriter
{
    public static void Write(LanguageSheet sheet, string outputPath, string password) =>
        TemplateDatabaseFile.Write(outputPath, password, connection =>
        {
            using var transaction = connection.BeginTransaction();
            // Column names can't be SQL parameters, so they go in as quoted identifiers; the
            // quotes allow codes with a hyphen.
            var columns = string.Join(", ", sheet.Languages.Select(l => $"\"{l}\" TEXT"));
            var names = string.Join(", ", sheet.Languages.Select(l => $"\"{l}\""));
            // $p0 is the key, so two languages give "$p1, $p2".
            var marks = string.Join(", ", sheet.Languages.Select((_, i) => $"$p{i + 1}"));
            foreach (var table in LanguageSheet.Tables)
            {
                TemplateDatabaseFile.Execute(connection, $"CREATE TABLE \"{table}\" (key TEXT PRIMARY KEY, {columns})");
                foreach (var (key, texts) in sheet.Rows[table])
                    TemplateDatabaseFile.Execute(connection, $"INSERT INTO \"{table}\" (key, {names}) VALUES ($p0, {marks})", [key, .. texts]);
            }
            // Without this call, disposing the transaction rolls everything back.
            transaction.Commit();
        });
}
