using Microsoft.Data.Sqlite;

namespace LanguageDbBuilder;

/// <summary>writes the sheet into an encrypted SQLite database: one table per group, a key column and one column per language.</summary>
public static class LanguageDbWriter
{
    public static void Write(LanguageSheet sheet, string outputPath, string password)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("the template password cannot be empty");
        var temp = outputPath + ".building";
        if (File.Exists(temp)) File.Delete(temp);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPath))!);
        var builder = new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using (var connection = new SqliteConnection(builder.ToString()))
        {
            connection.Open();
            Execute(connection, "PRAGMA key = '" + password.Replace("'", "''") + "'", []);
            // a rollback-journal file: the game re-keys it at set-up
            Execute(connection, "PRAGMA journal_mode = DELETE", []);
            using var transaction = connection.BeginTransaction();
            var columns = string.Join(", ", sheet.Languages.Select(l => $"\"{l}\" TEXT"));
            var names = string.Join(", ", sheet.Languages.Select(l => $"\"{l}\""));
            var marks = string.Join(", ", sheet.Languages.Select((_, i) => $"$p{i + 1}"));
            foreach (var table in LanguageSheet.Tables)
            {
                Execute(connection, $"CREATE TABLE \"{table}\" (key TEXT PRIMARY KEY, {columns})", []);
                foreach (var (key, texts) in sheet.Rows[table])
                    Execute(connection, $"INSERT INTO \"{table}\" (key, {names}) VALUES ($p0, {marks})", [key, .. texts]);
            }
            transaction.Commit();
        }
        File.Move(temp, outputPath, overwrite: true);
    }

    private static void Execute(SqliteConnection connection, string sql, object[] args)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < args.Length; i++) command.Parameters.AddWithValue($"$p{i}", args[i]);
        command.ExecuteNonQuery();
    }
}
