using BenchmarkDotNet.Attributes;
using Engine;
using Microsoft.Data.Sqlite;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Tumbleroo.Benchmarks.Frame;

namespace Tumbleroo.Benchmarks.SaveGame;

/// <summary>
/// setting up the language database from its template, as every start does (write the copy, open it
/// with the template's key, re-key it to the device key): the shipped template, keyed with the raw
/// template key, against the same template keyed with the template password as text, which SQLCipher
/// stretches (PBKDF2, 256,000 rounds) at every open. the device key is a raw key in both.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class TemplateSetupBenchmarks
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "nexby-bench-" + Guid.NewGuid().ToString("N"));
    private readonly string m_deviceKey = "x'" + new string('5', 64) + "'";
    private GameLoop m_loop = null!;
    private byte[] m_rawKeyed = [];
    private byte[] m_passwordKeyed = [];
    private string m_password = "";
    private string m_templateKey = "";

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(m_folder);
        DBManager.PersistentDataPath = m_folder;
        m_loop = new GameLoop();
        m_password = SaveGameSettings.Current.TemplatePassword;
        m_templateKey = SaveGameSettings.Current.TemplateKey;
        m_rawKeyed = File.ReadAllBytes(Path.Combine(WideLevel.Assets, "Nexby", "Database", "LanguageDB.db"));
        // the same template under the text password: a copy re-keyed the old way
        var copy = Path.Combine(m_folder, "password-keyed.db");
        File.WriteAllBytes(copy, m_rawKeyed);
        using (var connection = Open(copy, m_templateKey)) Run(connection, "PRAGMA rekey = '" + m_password.Replace("'", "''") + "'");
        SqliteConnection.ClearAllPools();
        m_passwordKeyed = File.ReadAllBytes(copy);
        // each form must open with its own key and not with the other's, or this measures nothing
        using (var check = Open(copy, m_password)) Run(check, "SELECT count(*) FROM sqlite_master");
        if (TryRead(copy, m_templateKey)) throw new InvalidOperationException("the re-keyed copy still opens with the raw key");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_loop.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void TemplateKeyedWithTextPassword() =>
        DBManager.SetupDB(m_passwordKeyed, Path.Combine(m_folder, "Database", "text.db"), m_password, m_deviceKey);

    [Benchmark]
    public void TemplateKeyedWithRawKey() =>
        DBManager.SetupDB(m_rawKeyed, Path.Combine(m_folder, "Database", "raw.db"), m_templateKey, m_deviceKey);

    private static SqliteConnection Open(string path, string key)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        Run(connection, "PRAGMA key = '" + key.Replace("'", "''") + "'");
        Run(connection, "SELECT count(*) FROM sqlite_master");
        return connection;
    }

    private static bool TryRead(string path, string key)
    {
        try
        {
            using var connection = Open(path, key);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
        }
    }
}
