using System.Diagnostics;
using System.Globalization;

namespace LevelProver;

/// <summary>
/// one level with the assist's extra mid-air jump, in a worker process: its plain way replayed with the
/// jump; where that does not finish, its own way ("Level_12.extra.txt"), and when proving and that is
/// missing or broken, the plain way fitted to the jump (a replay or two) or, failing that, a search.
/// </summary>
public static class ExtraJumpTask
{
    public static ExtraJumpReport Run(string assets, string level, bool prove, SearchLimits limits, Func<LevelSession> open)
    {
        var watch = Stopwatch.StartNew();
        ExtraJumpReport Report(string way, string how, int finish, string reason = "") => new(level, way, how, finish, reason, watch.Elapsed.TotalSeconds);
        var plainFile = SolutionFiles.PathOf(assets, level, SearchGoal.Finish);
        var ownFile = SolutionFiles.ExtraJumpPathOf(assets, level);
        if (!File.Exists(plainFile)) return Report("", "", -1, "no plain way");
        var extra = LevelSession.ExtraJump;
        try
        {
            var plain = Way.Parse(File.ReadAllText(plainFile));
            LevelSession.ExtraJump = true;
            // a way of its own is played first, in the process's first run of the level, as a fresh game plays it
            if (!prove && File.Exists(ownFile) && Replayer.Play(open, Way.Parse(File.ReadAllText(ownFile))) is var first && Holds(first))
                return Report(Path.GetFileName(ownFile), "saved", first.FinishFrame);
            var played = Replayer.Play(open, plain);
            if (Holds(played))
            {
                // the plain way is the level's way with the jump too: a way of its own is not needed
                if (prove && File.Exists(ownFile)) File.Delete(ownFile);
                return Report(Path.GetFileName(plainFile), "plain", played.FinishFrame);
            }
            if (prove && File.Exists(ownFile) && Replayer.Play(open, Way.Parse(File.ReadAllText(ownFile))) is var own && Holds(own))
                return Report(Path.GetFileName(ownFile), "saved", own.FinishFrame);
            var why = played.Died ? "the hero dies on the plain way with it" : "the plain way does not finish with it";
            if (!prove) return Report("", "", -1, File.Exists(ownFile) ? $"{why}, nor does {Path.GetFileName(ownFile)}" : why);

            LevelSession.ExtraJump = false;
            var fitted = ExtraJumpFit.Fit(open, plain);
            LevelSession.ExtraJump = true;
            if (Write(level, ownFile, fitted, open, $"fitted from {Path.GetFileName(plainFile)}") is { } frame && Steady(ownFile, open))
                return Report(Path.GetFileName(ownFile), "fitted", frame);
            var found = ProveTask.Run(assets, level, SearchGoal.Finish, limits, open, ownFile, [plain, fitted]);
            if (found.Found && !Steady(ownFile, open))
            {
                File.Delete(ownFile);
                return Report("", "", -1, $"{why}; the way found does not finish in every run of the level in a process");
            }
            return found.Found ? Report(Path.GetFileName(ownFile), "searched", found.FinishFrame) : Report("", "", -1, $"{why}; the search: {found.Reason}");
        }
        catch (Exception error) when (error is FormatException or IOException or InvalidOperationException or InvalidDataException or ArgumentException)
        {
            return Report("", "", -1, error.Message);
        }
        finally
        {
            LevelSession.ExtraJump = extra;
        }
    }

    // a way saved is played again in runs of the level one after another, a run without the jump
    // between them: some ways found with it finish in one run of a process and not in the next (a hit
    // that freezes time in one run and not the other), and such a way is not kept
    private static bool Steady(string file, Func<LevelSession> open)
    {
        var way = Way.Parse(File.ReadAllText(file));
        for (var run = 0; run < 3; run++)
        {
            if (!Holds(Replayer.Play(open, way))) return false;
            if (run != 1) continue;
            LevelSession.ExtraJump = false;
            try
            {
                Replayer.Play(open, way);
            }
            finally
            {
                LevelSession.ExtraJump = true;
            }
        }
        return true;
    }

    private static bool Holds(ReplayOutcome outcome) => outcome.Finished && !outcome.Died && !outcome.PoweredUp;

    // the way cut at its finish and written with its notes and header; none when it does not finish
    private static int? Write(string level, string file, Way way, Func<LevelSession> open, string origin)
    {
        // the finish may come while the last keys are held on past the end of the way
        var padded = new Way(way.Frames.Concat(Enumerable.Repeat(way.Frames.Count > 0 ? way.Frames[^1] : HeroInput.None, 90)));
        var stamp = new WayStamp();
        var outcome = Replayer.Play(open, padded, watch: stamp.Watch);
        if (!Holds(outcome)) return null;
        way = new Way(padded.Frames.Take(outcome.FinishFrame));
        int opening;
        using (var session = open()) opening = session.Opening;
        var notes = new List<KeyValuePair<string, string>>
        {
            new("level", level),
            new("goal", SearchGoal.Finish.ToString()),
            new("finish", outcome.FinishFrame.ToString(CultureInfo.InvariantCulture)),
            new("stars", string.Join(",", Enumerable.Range(0, 3).Where(i => outcome.Stars[i]))),
            new("checkpoints", string.Join(",", Enumerable.Range(0, outcome.CheckPoints.Length).Where(i => outcome.CheckPoints[i]).Select(i => i + 1))),
            new("jumps", way.Jumps.ToString(CultureInfo.InvariantCulture)),
            new("assist", "extra-jump"),
            new("search", origin),
        };
        File.WriteAllText(file, stamp.Apply(way.ToScript(opening, notes)));
        return outcome.FinishFrame;
    }
}
