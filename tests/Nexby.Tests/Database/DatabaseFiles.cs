using Microsoft.Data.Sqlite;
using Nexby.SaveGameSystem;

namespace Nexby.Tests.Database;

/// <summary>helpers that read database files behind the manager's back.</summary>
internal static class DatabaseFiles
{
    public const string TemplatePath = "Nexby/SaveGame/SaveGameDB";

    public static string TemplatePassword => SaveGameSettings.Current.TemplateKey;

    /// <summary>a raw key: no key derivation, so opens in tests stay fast.</summary>
    public static string RawKey(byte fill) => "x'" + Convert.ToHexString(Enumerable.Repeat(fill, 32).ToArray()) + "'";

    public static string RepositoryRoot() => RepositoryPaths.Root;

    /// <summary>opens a file with a key outside any manager; null when the key does not open it.</summary>
    public static SqliteConnection? TryOpen(string path, string password)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        connection.Open();
        try
        {
            Scalar(connection, "PRAGMA key = '" + password.Replace("'", "''") + "'");
            Scalar(connection, "SELECT count(*) FROM sqlite_master");
            return connection;
        }
        catch (SqliteException)
        {
            connection.Dispose();
            return null;
        }
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var result = new List<string>();
        while (reader.Read())
            result.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "NULL" : reader.GetValue(i).ToString())));
        return result;
    }
}
