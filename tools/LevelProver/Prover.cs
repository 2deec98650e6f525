namespace LevelProver;

/// <summary>
/// proves a list of levels with worker processes: replays what is saved, searches only the goals
/// whose ways are missing or broken (the plain finishes first, then the stars), has a second go at
/// what is still missing together with any check point no way passes, and replays everything again
/// for the table.
/// </summary>
public sealed class Prover(ProverOptions options, IReadOnlyList<string> levels)
{
    private readonly WorkerPool m_pool = new(options.Jobs);
    private readonly Dictionary<(string Level, string Goal), string> m_failures = new();

    /// <summary>what the searches of this run said about the goals they could not reach.</summary>
    public IReadOnlyDictionary<(string Level, string Goal), string> Failures => m_failures;

    public async Task<IReadOnlyList<LevelCheck>> Check()
    {
        var reports = await m_pool.RunAll<LevelCheck>(levels.Select(l => new[] { "check", l, "--root", options.Root }
            .Concat(options.Windows ? ["--windows", "--budget", ((int)options.Budget.TotalSeconds).ToString()] : []).ToArray()).ToArray());
        return reports.Select((r, i) => r ?? new LevelCheck(levels[i], 0f, 0, 0, [], "its check worker failed")).ToArray();
    }

    public async Task<IReadOnlyList<LevelCheck>> Prove()
    {
        var checks = options.Again ? levels.Select(l => new LevelCheck(l, 0f, ProofTable.StarsPerLevel, 0, [], "")).ToArray() : await Check();
        // a way that no longer does what it is for goes; its goal is searched again if no other way proves it
        foreach (var broken in checks.SelectMany(c => c.Ways.Where(w => !w.Holds)))
        {
            Console.WriteLine($"  {broken.File} no longer holds; it is searched again");
            File.Delete(Path.Combine(SolutionFiles.FolderOf(options.Assets), broken.File));
        }
        // the plain finishes go first, so the detours searched after them can start from their places
        await Search(checks.SelectMany(c => MissingGoals(c, checkPoints: false)).OrderBy(g => g.Goal.Kind).ToArray());
        checks = await Check();
        // a second go at what is still missing, now with every way found so far to start from, and the check points
        await Search(checks.SelectMany(c => MissingGoals(c, checkPoints: false).Concat(MissingGoals(c, checkPoints: true))).OrderBy(g => g.Goal.Kind).ToArray());
        return await Check();
    }

    /// <summary>the levels proved as far as the searches get, with the table that says what is missing and where the searches got.</summary>
    public async Task<(bool Proven, string Table, string Missing)> ProveAndExplain()
    {
        var checks = await Prove();
        return (checks.All(ProofTable.Proven), ProofTable.Format(checks, Failures), string.Join("; ", checks.SelectMany(c => ProofTable.Explain(c, Failures))));
    }

    private static IEnumerable<(string Level, SearchGoal Goal)> MissingGoals(LevelCheck check, bool checkPoints)
    {
        if (check.Error.Length > 0 && check.Ways.Count > 0) yield break;
        if (!checkPoints)
        {
            if (check.Finish is null) yield return (check.Level, SearchGoal.Finish);
            for (var id = 0; id < ProofTable.StarsPerLevel; id++)
                if (!check.StarProven(id)) yield return (check.Level, SearchGoal.Star(id));
            for (var id = 0; id < check.Secrets; id++)
                if (!check.SecretProven(id)) yield return (check.Level, SearchGoal.Secret(id));
            yield break;
        }
        for (var i = 0; i < check.CheckPoints; i++)
            if (!check.CheckPointProven(i)) yield return (check.Level, SearchGoal.CheckPoint(i + 1));
    }

    private async Task Search(IReadOnlyList<(string Level, SearchGoal Goal)> goals)
    {
        if (goals.Count == 0) return;
        Console.WriteLine($"searching {goals.Count} goals, {options.Jobs} at a time, at most {options.Budget.TotalSeconds:F0} s each");
        var jobs = goals.Select(g => new[] { "work", g.Level, "--goal", g.Goal.ToString(), "--budget", ((int)options.Budget.TotalSeconds).ToString(), "--time-share", ((int)MathF.Round(options.TimeShare * 100)).ToString(), "--root", options.Root }).ToArray();
        await m_pool.RunAll<TaskReport>(jobs, (_, report) =>
        {
            if (report is null) return;
            lock (m_failures)
            {
                if (report.Found) m_failures.Remove((report.Level, report.Goal));
                else m_failures[(report.Level, report.Goal)] = report.Reason;
            }
            Console.WriteLine(report.Found
                ? $"  {report.Level} {report.Goal}: found, finish at frame {report.FinishFrame}, {report.Jumps} jumps{(report.Window is { } w ? $", window {w}" : "")} ({report.Seconds:F0} s, {report.Stats.Rounds} rounds)"
                : $"  {report.Level} {report.Goal}: NOT FOUND: {report.Reason} ({report.Seconds:F0} s)");
        });
    }
}
