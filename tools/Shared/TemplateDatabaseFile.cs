using Microsoft.Data.Sqlite;

namespace Tools.Shared;

/// <summary>
/// writes a template database the game ships: a new SQLite file keyed with the template key,
/// filled by the builder, and put in place only once it is whole. a source file linked into each
/// template builder.
/// </summary>
internal static class TemplateDatabaseFile
{
    public static void Write(string outputPath, string password, Action<SqliteConnection> fill)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("the template key cannot be empty");
        var temp = outputPath + ".building";
        if (File.Exists(temp)) File.Delete(temp);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPath))!);
        var builder = new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using (var connection = new SqliteConnection(builder.ToString()))
        {
            connection.Open();
            Execute(connection, "PRAGMA key = '" + password.Replace("'", "''") + "'");
            // a rollback-journal file: the game re-keys it at set-up, before it switches it to WAL
            Execute(connection, "PRAGMA journal_mode = DELETE");
            fill(connection);
        }
        File.Move(temp, outputPath, overwrite: true);
    }

    /// <summary>runs one statement, its parameters named $p0, $p1 …</summary>
    public static void Execute(SqliteConnection connection, string sql, params object[] args)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < args.Length; i++) command.Parameters.AddWithValue($"$p{i}", args[i]);
        command.ExecuteNonQuery();
    }
}
