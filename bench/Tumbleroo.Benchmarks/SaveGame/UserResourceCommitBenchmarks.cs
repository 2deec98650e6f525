using BenchmarkDotNet.Attributes;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UR;

namespace Tumbleroo.Benchmarks.SaveGame;

/// <summary>
/// UR commits through the store and its writer (one transaction per 19 ms pass) against the plain
/// way: one REPLACE per change, each its own commit, on the same encrypted WAL database.
/// <see cref="StoreWritesEveryChange"/> commits 500 changes to 500 different rows, so nothing
/// coalesces, and flushes them to disk: the price of each write. <see cref="StoreCommitsCoalescedToDisk"/>
/// commits 100,000 changes to 100 rows and flushes: about a thousand changes land as one row
/// written, the case of a counter bumped every frame. both are per change, as the baseline is.
/// what the main thread alone pays per Commit is <see cref="UserResourceCommitMainThreadBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class UserResourceCommitBenchmarks
{
    private const int CoalescedChanges = 100_000;
    private const int CoalescedRows = 100;
    private const int DistinctChanges = 500;
    private const string Replace = "REPLACE INTO UserResource VALUES(?, ?, ?, ?, ?, ?, ?, ?)";

    private BenchStore m_bench = null!;
    private DBManager m_db = null!;
    private UserResource m_store = null!;
    private RowUR[] m_rows = [];
    private float m_amount;

    [GlobalSetup]
    public void Setup()
    {
        m_bench = new BenchStore(DistinctChanges);
        (m_db, m_store, m_rows) = (m_bench.Database, m_bench.Store, m_bench.Rows);
    }

    [GlobalCleanup]
    public void Cleanup() => m_bench.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = DistinctChanges)]
    public void PlainStatementPerChange()
    {
        for (var i = 0; i < DistinctChanges; i++)
        {
            var row = m_rows[i];
            lock (m_db)
                m_db.SetData(Replace, row.ID, row.category, row.resourceID, (double)(m_amount += 1), row.DataJson, row.flags, 0, 0);
        }
    }

    [Benchmark(OperationsPerInvoke = DistinctChanges)]
    public void StoreWritesEveryChange()
    {
        var store = m_store;
        for (var i = 0; i < DistinctChanges; i++)
        {
            var row = m_rows[i];
            row.amount = m_amount += 1;
            store.Commit(row);
        }
        store.Table.UpdateAllChangedToDisk();
    }

    [Benchmark(OperationsPerInvoke = CoalescedChanges)]
    public void StoreCommitsCoalescedToDisk()
    {
        var store = m_store;
        for (var i = 0; i < CoalescedChanges; i++)
        {
            var row = m_rows[i % CoalescedRows];
            row.amount = m_amount += 1;
            store.Commit(row);
        }
        // what the writer has not written yet is flushed here, as a pause would
        store.Table.UpdateAllChangedToDisk();
    }
}
