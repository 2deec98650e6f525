using System.Text.Json.Nodes;
using Engine;
using Engine.Objects;
using Microsoft.Data.Sqlite;
using Nexby.Database;
using Nexby.Database.Localisation;
using Nexby.SaveGameSystem;
using UIText = Engine.UI.Text;

namespace Nexby.Tests.Database;

/// <summary>
/// a headless loop over a resource root with the language settings and a language database, a
/// fresh data folder and in-memory preferences. by default the root is the repository's assets;
/// <see cref="WithSheet"/> builds a small database of its own rows instead, under a raw key that
/// its copy of the settings names, so neither writing nor installing it stretches a password.
/// </summary>
internal sealed class LanguageFixture : IDisposable
{
    private readonly string? m_root;

    private LanguageFixture(string? root)
    {
        m_root = root;
        Folder = Path.Combine(Path.GetTempPath(), "nexby-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DBManager.PersistentDataPath = Folder;
        SaveGamePlatform.Preferences = new MemoryPreferencesStore();
        LanguageManager.EndRun();
        Loop = TestLoop.Create(new EngineOptions { ResourceRoot = root ?? Assets });
    }

    public static string Assets => Path.Combine(DatabaseFiles.RepositoryRoot(), "assets");

    public string Folder { get; }
    public GameLoop Loop { get; }

    public static LanguageFixture Shipped() => new(null);

    /// <summary>a root with the shipped settings and a database of these rows (table, key, en, vi); a null key is kept as null.</summary>
    public static LanguageFixture WithSheet(params (string Table, string? Key, string? En, string? Vi)[] rows)
    {
        var root = Path.Combine(Path.GetTempPath(), "nexby-tests", Guid.NewGuid().ToString("N"), "assets");
        var database = Path.Combine(root, "Nexby", "Database");
        Directory.CreateDirectory(database);
        var key = DatabaseFiles.RawKey(0x4C);
        var setting = JsonNode.Parse(File.ReadAllText(Path.Combine(Assets, "Nexby", "Database", "LanguageManagerSetting.json")))!;
        setting["passwordToSetup"] = key;
        File.WriteAllText(Path.Combine(database, "LanguageManagerSetting.json"), setting.ToJsonString());
        var saveGame = Path.Combine(root, "Nexby", "SaveGame");
        Directory.CreateDirectory(saveGame);
        File.Copy(Path.Combine(Assets, "Nexby", "SaveGame", "SaveGameSettings.json"), Path.Combine(saveGame, "SaveGameSettings.json"));
        Write(Path.Combine(database, "LanguageDB.db"), key, rows);
        return new LanguageFixture(root);
    }

    /// <summary>a root with the settings but no language database to install.</summary>
    public static LanguageFixture WithoutDatabase()
    {
        var env = WithSheet();
        File.Delete(Path.Combine(env.m_root!, "Nexby", "Database", "LanguageDB.db"));
        return env;
    }

    private static void Write(string path, string databaseKey, (string Table, string? Key, string? En, string? Vi)[] rows)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        Run(connection, "PRAGMA key = '" + databaseKey.Replace("'", "''") + "'");
        foreach (var table in new[] { "ui", "name", "description", "conversation", "language", "sprite_ui", "texture_ui" })
            Run(connection, $"CREATE TABLE \"{table}\" (key TEXT, en TEXT, vi TEXT)");
        foreach (var (table, key, en, vi) in rows)
            Run(connection, $"INSERT INTO \"{table}\" VALUES ($k, $en, $vi)", ("$k", key), ("$en", en), ("$vi", vi));
    }

    private static void Run(SqliteConnection connection, string sql, params (string Name, string? Value)[] args)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, (object?)value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    /// <summary>a label driven by a localised key, set up before its first frame.</summary>
    public static ElementLanguage Label(string key, LanguageGroup group = LanguageGroup.UI, string shown = "")
    {
        var go = new GameObject($"Label {key}");
        go.AddComponent<UIText>().Value = shown;
        var element = go.AddComponent<ElementLanguage>();
        element.Configure(key, group);
        return element;
    }

    public void Dispose()
    {
        LanguageManager.EndRun();
        Loop.Dispose();
        TryDelete(Folder);
        if (m_root is not null) TryDelete(Path.GetDirectoryName(m_root)!);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held; the temp folder is cleaned by the system
        }
    }
}
