/*
 * Runs one command of the prover and turns its outcome into the exit code: 2 for a refused command
 * line, otherwise what the chosen branch returns. The program is both coordinator and worker:
 * plain prove, plain table and verdict go through Prover, which hands its pool command lines such
 * as work and check, and those branches do their job on a LevelSession and pass the result to
 * WorkerPool.Answer.
 */
using System.Diagnostics;
using LevelProver;

ProverOptions options;
try
{
    options = ProverOptions.Parse(args);
}
catch (ArgumentException error)
{
    // a request for help lands here too, since Parse throws the usage text as its message
    Console.Error.WriteLine(error.Message);
    return 2;
}

var levels = options.Levels.Count > 0 ? options.Levels : SolutionFiles.Campaign(options.Assets);
// the process id keeps workers running side by side out of each other's folder, so the cleanup
// below removes only this process's own
var folder = Path.Combine(Path.GetTempPath(), "tumbleroo-prover", Environment.ProcessId.ToString());
// gives back a factory, not a session: nothing is built until it is called, and each call makes a
// fresh one
Func<LevelSession> Open(string level) => () => new LevelSession(options.Assets, level, folder);
// nobody looks at a worker's frames; the terrain is the costliest thing to draw and play reads nothing back from drawing
LevelSession.Draw = false;
try
{
    switch (options.Command)
    {
        case "work":
            var limits = new SearchLimits { Budget = options.Budget, TimeShare = options.TimeShare };
            // Parse refuses work without a goal and exactly one level, so neither the ! nor
            // levels[0] can fail here
            WorkerPool.Answer(ProveTask.Run(options.Assets, levels[0], SearchGoal.Parse(options.Goal!), limits, Open(levels[0])));
            return 0;
        case "check":
            // a null budget unless --windows was given
            foreach (var level in levels) WorkerPool.Answer(LevelCheck.Run(options.Assets, level, Open(level), options.Windows ? options.Budget : null));
            return 0;
        case "stamp-level":
            WorkerPool.Answer(WayStamp.RunLevel(options.Assets, levels[0], Open(levels[0])));
            return 0;
        case "extra-check" or "extra-prove":
            var extraLimits = new SearchLimits { Budget = options.Budget, TimeShare = options.TimeShare };
            WorkerPool.Answer(ExtraJumpTask.Run(options.Assets, levels[0], options.Command == "extra-prove", extraLimits, Open(levels[0])));
            return 0;
        // the guard covers both names; without --extra-jump they fall through to default
        case "prove" or "table" when options.ExtraJump:
            return await ExtraJumpCommand.Run(options, levels, prove: options.Command == "prove");
        case "stamp":
            // with no level named this takes the saved levels, not the campaign ones the other
            // commands fall back to
            return await StampCommand.Run(options, options.Levels.Count > 0 ? options.Levels : SolutionFiles.Saved(options.Assets));
        case "attempt":
            WorkerPool.Answer(HumanTrial.Run(options.Assets, levels[0], options.Human!, Open(levels[0])));
            return 0;
        case "human":
            return await HumanCommand.Run(options, levels);
        case "measure":
            var measured = options.Levels.Count > 0 ? options.Levels[0] : "KitTest";
            return CostMeasure.Print(measured, Open(measured));
        case "sheet":
            return ContactSheet.DrawAll(options, levels, Open);
        case "verdict":
            // reached only through check with a map path, for which Parse leaves exactly one level
            var verdict = await new Prover(options, levels).ProveAndExplain();
            Console.Write(verdict.Table);
            Console.WriteLine(verdict.Proven ? $"{levels[0]}: proven{await HumanCommand.Chance(options, levels[0])}" : $"{levels[0]}: NOT proven: {verdict.Missing}");
            return verdict.Proven ? 0 : 1;
        default:
            var watch = Stopwatch.StartNew();
            var prover = new Prover(options, levels);
            var checks = options.Command == "prove" ? await prover.Prove() : await prover.Check();
            if (options.Command == "prove")
            {
                // the levels' ways with the assist's extra jump follow their plain ways just proven
                var extra = (await ExtraJumpCommand.Levels(options, levels, prove: true)).ToDictionary(r => r.Level);
                // a level without an extra jump result keeps its row unchanged
                checks = checks.Select(c => extra.TryGetValue(c.Level, out var r) ? c with { ExtraJump = ExtraJumpCommand.Column(r) } : c).ToArray();
            }
            // trials that ended in an error are dropped, so their levels show "-" in the column,
            // as all do when it was not asked for
            var human = options.HumanColumn ? (await HumanCommand.Trials(options, levels)).Where(t => t.Error.Length == 0).ToDictionary(t => t.Level, t => t.Success) : null;
            Console.Write(ProofTable.Format(checks, prover.Failures, human));
            Console.WriteLine($"{options.Command} took {watch.Elapsed.TotalSeconds:F0} s with {options.Jobs} processes");
            // the extra jump column has no say here: ProofTable.Missing does not look at it
            return checks.All(ProofTable.Proven) ? 0 : 1;
    }
}
finally
{
    // runs on every return above; the check is needed because deleting a folder that was never
    // made throws
    if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
}
