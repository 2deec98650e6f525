using BenchmarkDotNet.Attributes;
using Nexby.SaveGameSystem.UR;

namespace Tumbleroo.Benchmarks.SaveGame;

/// <summary>
/// what the main thread alone pays for a UR Commit while the store's writer lands the changes in the
/// background: 100,000 changes to 100 rows an invocation, sixteen invocations an iteration (so an
/// iteration lasts long enough for the timer), the queue drained between iterations, untimed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 16)]
public class UserResourceCommitMainThreadBenchmarks
{
    private const int Changes = 100_000;
    private const int Rows = 100;

    private BenchStore m_bench = null!;
    private float m_amount;

    [GlobalSetup]
    public void Setup() => m_bench = new BenchStore(Rows);

    [GlobalCleanup]
    public void Cleanup() => m_bench.Dispose();

    [Benchmark(OperationsPerInvoke = Changes)]
    public void StoreCommitMainThread()
    {
        var store = m_bench.Store;
        var rows = m_bench.Rows;
        for (var i = 0; i < Changes; i++)
        {
            var row = rows[i % Rows];
            row.amount = m_amount += 1;
            store.Commit(row);
        }
    }

    [IterationCleanup]
    public void DrainQueue() => m_bench.Store.Table.UpdateAllChangedToDisk();
}
