using BenchmarkDotNet.Attributes;
using Engine;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UR;

namespace Tumbleroo.Benchmarks.SaveGame;

/// <summary>
/// UR commits through the store and its writer (one transaction per 19 ms pass) against the plain
/// way: one REPLACE per change, each its own commit, on the same encrypted WAL database.
/// <see cref="StoreCommitsToDisk"/> times the commits and the flush that lands them on disk;
/// <see cref="StoreCommitMainThread"/> times only what the main thread pays per Commit.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class UserResourceCommitBenchmarks
{
    private const int StoreChanges = 100_000;
    private const int PlainChanges = 500;
    private const int Rows = 100;
    private const string Replace = "REPLACE INTO UserResource VALUES(?, ?, ?, ?, ?, ?, ?, ?)";

    private string m_folder = "";
    private GameLoop? m_loop;
    private DBManager? m_db;
    private UserResource? m_store;
    private RowUR[] m_rows = [];
    private float m_amount;

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "nexby-bench-" + Guid.NewGuid().ToString("N"));
        DBManager.PersistentDataPath = m_folder;
        SaveGamePlatform.Preferences = new MemoryPreferencesStore();
        m_loop = new GameLoop();
        var path = DBManager.GetAbsoluteFilePath(Path.Combine("UserData", "bench.db"));
        var key = "x'" + new string('7', 64) + "'";
        m_db = DBManager.Create("Nexby/SaveGame/SaveGameDB", path, SaveGameSettings.Current.TemplateKey, key);
        m_store = new UserResource("bench", m_db);
        for (var i = 0; i < Rows; i++) m_store.Insert(new RowUR("Level", i.ToString(), 0, "{\"stars\":0}"));
        m_store.Table.UpdateAllChangedToDisk();
        m_rows = m_store.GetListWithCategory("level").ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_store?.Logout();
        m_db?.CloseConnection();
        m_loop?.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PlainChanges)]
    public void PlainStatementPerChange()
    {
        for (var i = 0; i < PlainChanges; i++)
        {
            var row = m_rows[i % Rows];
            lock (m_db!)
                m_db.SetData(Replace, row.ID, row.category, row.resourceID, (double)(m_amount += 1), row.DataJson, row.flags, 0, 0);
        }
    }

    [Benchmark(OperationsPerInvoke = StoreChanges)]
    public void StoreCommitsToDisk()
    {
        CommitAll();
        // what the writer has not written yet is flushed here, as a pause would
        m_store!.Table.UpdateAllChangedToDisk();
    }

    [Benchmark(OperationsPerInvoke = StoreChanges)]
    public void StoreCommitMainThread() => CommitAll();

    [IterationCleanup(Target = nameof(StoreCommitMainThread))]
    public void DrainQueue() => m_store!.Table.UpdateAllChangedToDisk();

    private void CommitAll()
    {
        var store = m_store!;
        for (var i = 0; i < StoreChanges; i++)
        {
            var row = m_rows[i % Rows];
            row.amount = m_amount += 1;
            store.Commit(row);
        }
    }
}
