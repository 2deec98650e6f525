using System.Diagnostics;
using System.Text;

namespace LevelProver;

/// <summary>the levels with the assist's extra jump, a worker a level: which way finishes with it, and how it was had.</summary>
public static class ExtraJumpCommand
{
    public static async Task<int> Run(ProverOptions options, IReadOnlyList<string> levels, bool prove)
    {
        var watch = Stopwatch.StartNew();
        var all = await Levels(options, levels, prove);
        Console.Write(Format(all));
        var how = string.Join(", ", all.Where(r => r.Proven).GroupBy(r => r.How).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count()} {g.Key}"));
        Console.WriteLine($"extra jump: {all.Count(r => r.Proven)} of {all.Count} levels proven ({how}); {(prove ? "prove" : "table")} took {watch.Elapsed.TotalSeconds:F0} s with {options.Jobs} processes");
        return all.All(r => r.Proven) ? 0 : 1;
    }

    /// <summary>each level's way with the extra jump, proved (fitted or searched where the plain way does not hold) or only checked.</summary>
    public static async Task<IReadOnlyList<ExtraJumpReport>> Levels(ProverOptions options, IReadOnlyList<string> levels, bool prove)
    {
        var worker = prove ? "extra-prove" : "extra-check";
        var jobs = levels.Select(l => new[] { worker, l, "--budget", ((int)options.Budget.TotalSeconds).ToString(), "--root", options.Root }).ToArray();
        var reports = await new WorkerPool(options.Jobs).RunAll<ExtraJumpReport>(jobs);
        var all = reports.Select((r, i) => r ?? new ExtraJumpReport(levels[i], "", "", -1, "its worker failed", 0)).ToArray();
        if (!prove) return all;
        // a way found is played again in a fresh process, its level's first run there, as the game and the tests play it;
        // one that does not finish so is not kept
        var found = all.Where(r => r.Proven && r.How != "plain").ToArray();
        var checks = await new WorkerPool(options.Jobs).RunAll<ExtraJumpReport>(found.Select(r => new[] { "extra-check", r.Level, "--root", options.Root }).ToArray());
        for (var i = 0; i < found.Length; i++)
        {
            if (checks[i] is { Proven: true }) continue;
            File.Delete(SolutionFiles.ExtraJumpPathOf(options.Assets, found[i].Level));
            all[Array.IndexOf(all, found[i])] = found[i] with { Way = "", How = "", FinishFrame = -1, Reason = $"the way {found[i].How} does not finish in a fresh run of the level: not kept" };
        }
        return all;
    }

    /// <summary>the table's word for a level's way with the extra jump.</summary>
    public static string Column(ExtraJumpReport report) => !report.Proven ? "" : report.How == "plain" ? "plain" : "own";

    public static string Format(IReadOnlyList<ExtraJumpReport> reports)
    {
        var rows = new List<string[]> { new[] { "level", "way with the extra jump", "how", "finish", "seconds", "missing" } };
        rows.AddRange(reports.Select(r => new[] { r.Level, r.Proven ? r.Way : "NONE", r.How, r.FinishFrame >= 0 ? r.FinishFrame.ToString() : "-", r.Seconds.ToString("F1"), r.Reason }));
        var widths = Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var row in rows) text.Append(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd()).Append('\n');
        return text.ToString();
    }
}
