/*
 * Builds the fixture the commit benchmarks run on: the constructor creates a database from a
 * template, fills it and reads the rows back for callers to change and commit. The data path and
 * preferences are static, so a second instance redirects them for the first too.
 */
using Engine;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UR;

namespace Tumbleroo.Benchmarks.SaveGame;

/// <summary>a UR store on an encrypted save of its own in a temporary folder, with its rows inserted and on disk; disposing closes it and removes the folder.</summary>
public sealed class BenchStore : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "nexby-bench-" + Guid.NewGuid().ToString("N"));
    private readonly GameLoop m_loop;

    public BenchStore(int rows)
    {
        DBManager.PersistentDataPath = m_folder;
        SaveGamePlatform.Preferences = new MemoryPreferencesStore();
        m_loop = new GameLoop();
        var path = DBManager.GetAbsoluteFilePath(Path.Combine("UserData", "bench.db"));
        // 64 hex digits make a 32-byte raw key, which SQLCipher uses without stretching a
        // password.
        var key = "x'" + new string('7', 64) + "'";
        Database = DBManager.Create("Nexby/SaveGame/SaveGameDB", path, SaveGameSettings.Current.TemplateKey, key);
        Store = new UserResource("bench", Database);
        for (var i = 0; i < rows; i++) Store.Insert(new RowUR("Level", i.ToString(), 0, "{\"stars\":0}"));
        Store.Table.UpdateAllChangedToDisk();
        // Inserted as "Level" but fetched as "level": unless the lookup matches across case, the
        // count check throws.
        Rows = Store.GetListWithCategory("level").ToArray();
        if (Rows.Length != rows) throw new InvalidOperationException($"the store holds {Rows.Length} of the {rows} rows inserted");
    }

    public DBManager Database { get; }
    public UserResource Store { get; }
    public RowUR[] Rows { get; }

    public void Dispose()
    {
        // The folder goes last, after the connection to the database inside it is closed.
        Store.Logout();
        Database.CloseConnection();
        m_loop.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }
}
