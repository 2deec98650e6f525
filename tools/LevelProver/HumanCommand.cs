using System.Diagnostics;
using System.Globalization;

namespace LevelProver;

/// <summary>the human-like player's table and curve over the levels asked for, each level's attempts in a worker of its own.</summary>
public static class HumanCommand
{
    public static async Task<int> Run(ProverOptions options, IReadOnlyList<string> levels)
    {
        var watch = Stopwatch.StartNew();
        var model = options.Human!;
        var trials = await Trials(options, levels);
        Console.Write(DifficultyCurve.Table(trials, model));
        var rules = DifficultyCurve.Rules(trials);
        foreach (var (rule, holds) in rules) Console.WriteLine($"{(holds ? "holds " : "FAILS ")} {rule}");
        Console.WriteLine($"{rules.Count(r => r.Holds)} of {rules.Count} rules of the curve hold");
        if (options.Out is { } picture)
        {
            DifficultyCurve.Draw(trials, picture);
            Console.WriteLine($"the curve is drawn in {picture}");
        }
        Console.WriteLine($"human took {watch.Elapsed.TotalSeconds:F0} s with {options.Jobs} processes");
        return trials.Any(t => t.Error.Length > 0) ? 1 : 0;
    }

    /// <summary>the most attempts a verdict on a map being made plays, so it still follows an edit within seconds.</summary>
    public const int VerdictAttempts = 40;

    /// <summary>the human-like player's chance on a proven level, said after its verdict ("; a human-like player finishes 85 % of 40 attempts without a death").</summary>
    public static async Task<string> Chance(ProverOptions options, string level)
    {
        var model = options.Human! with { Attempts = Math.Min(options.Human!.Attempts, VerdictAttempts) };
        var trial = (await Trials(options with { Human = model }, [level]))[0];
        return trial.Error.Length > 0 || trial.Attempts == 0
            ? ""
            : $"; a human-like player finishes {trial.Success * 100:F0} % of {trial.Attempts} attempts without a death";
    }

    /// <summary>each level's attempts, a worker a level.</summary>
    public static async Task<IReadOnlyList<HumanTrial>> Trials(ProverOptions options, IReadOnlyList<string> levels)
    {
        var model = options.Human!;
        var jobs = levels.Select(l => new[]
        {
            "attempt", l, "--root", options.Root, "--attempts", model.Attempts.ToString(CultureInfo.InvariantCulture),
            "--sigma", model.SigmaFrames.ToString(CultureInfo.InvariantCulture),
        }).ToArray();
        var reports = await new WorkerPool(options.Jobs).RunAll<HumanTrial>(jobs);
        return reports.Select((r, i) => r ?? new HumanTrial(levels[i], 0, false, 0, 0, [], "its worker failed")).ToList();
    }
}
