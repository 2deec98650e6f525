using Microsoft.Data.Sqlite;

namespace SaveGameDbBuilder;

/// <summary>builds an encrypted template database from a readable SQL schema.</summary>
public static class TemplateBuilder
{
    public static void Build(string schemaPath, string outputPath, string password)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("the template password cannot be empty");
        var schema = File.ReadAllText(schemaPath);
        var temp = outputPath + ".building";
        if (File.Exists(temp)) File.Delete(temp);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPath))!);
        var builder = new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using (var connection = new SqliteConnection(builder.ToString()))
        {
            connection.Open();
            Execute(connection, "PRAGMA key = '" + password.Replace("'", "''") + "'");
            // a rollback-journal file: it is re-keyed at set-up, before the game switches it to WAL
            Execute(connection, "PRAGMA journal_mode = DELETE");
            Execute(connection, schema);
        }
        File.Move(temp, outputPath, overwrite: true);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
