/*
 * Hands each level to a worker process as a "stamp-level" command, prints the reports as they come
 * in, then sums them up into a total and an exit code.
 */
using System.Diagnostics;

namespace LevelProver;

/// <summary>stamps the saved ways of the levels asked for with their replay headers, a worker a level.</summary>
public static class StampCommand
{
    public static async Task<int> Run(ProverOptions options, IReadOnlyList<string> levels)
    {
        var watch = Stopwatch.StartNew();
        var pool = new WorkerPool(options.Jobs);
        var reports = await pool.RunAll<StampReport[]>(levels.Select(l => new[] { "stamp-level", l, "--root", options.Root }).ToArray(), (index, report) =>
        {
            if (report is null) return;
            // one level's lines stay together, even when two reports come in at once
            lock (pool)
                foreach (var way in report) Console.WriteLine($"  {way.File}: {(way.Stamped ? "stamped" : "NOT stamped")}, {way.Detail}");
        });
        var all = reports.SelectMany(r => r ?? []).ToArray();
        // a level without a report counts as one failure, however many ways it has: 2 unstamped
        // ways and 1 null report make 3
        var failed = all.Count(r => !r.Stamped) + reports.Count(r => r is null);
        Console.WriteLine($"stamped {all.Count(r => r.Stamped)} ways of {levels.Count} levels, {failed} not, in {watch.Elapsed.TotalSeconds:F0} s with {options.Jobs} processes");
        return failed == 0 ? 0 : 1;
    }
}
