using System.Diagnostics;
using System.Globalization;

namespace LevelProver;

/// <summary>
/// one goal of one level, in a worker process: the search, then the polish of the way found, then
/// the way written beside the level with what it does in its notes.
/// </summary>
public static class ProveTask
{
    // the level's other saved ways, the plain finish first: the search starts from every place along them
    private static IReadOnlyList<Way> Seeds(string assets, string level, SearchGoal goal)
    {
        var seeds = new List<Way>();
        foreach (var (other, file) in SolutionFiles.Of(assets, level))
        {
            if (other == goal) continue;
            try
            {
                seeds.Add(Way.Parse(File.ReadAllText(file)));
            }
            catch (FormatException)
            {
                // a broken file seeds nothing; the check names it
            }
        }
        return seeds;
    }

    /// <param name="file">where the way found goes; the goal's own file beside the level by default.</param>
    /// <param name="seeds">ways to start from besides the level's saved ones.</param>
    public static TaskReport Run(string assets, string level, SearchGoal goal, SearchLimits limits, Func<LevelSession> open, string? file = null, IReadOnlyList<Way>? seeds = null)
    {
        var watch = Stopwatch.StartNew();
        SearchResult result;
        try
        {
            result = new WaySearch(open, goal, limits, [.. Seeds(assets, level, goal), .. seeds ?? []]).Run();
        }
        catch (Exception error) when (error is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            return new TaskReport(level, goal.ToString(), false, error.Message, -1, 0, null, watch.Elapsed.TotalSeconds, default);
        }
        if (result.Way is not { } way) return new TaskReport(level, goal.ToString(), false, result.Reason, -1, 0, null, watch.Elapsed.TotalSeconds, result.Stats);
        // a detour that a saved way already takes needs no file of its own; the plain finish always has one
        if (result.FromSeed && goal.Kind != GoalKind.Finish)
            return new TaskReport(level, goal.ToString(), true, "already taken by a saved way", way.Frames.Count, way.Jumps, null, watch.Elapsed.TotalSeconds, result.Stats);

        bool Holds(ReplayOutcome o) => o.Finished && !o.Died && goal.Kind switch
        {
            GoalKind.Finish => !o.PoweredUp,
            GoalKind.Star => o.Stars[goal.Index],
            GoalKind.Secret => o.Secrets is { } found && goal.Index < found.Length && found[goal.Index],
            _ => o.CheckPoints[goal.Index - 1],
        };
        var polish = limits.Budget / 4;
        way = WayPolish.Simplify(open, way, Holds, polish);
        // the finish may come while the last keys are held on past the end of the way
        var padded = new Way(way.Frames.Concat(Enumerable.Repeat(way.Frames.Count > 0 ? way.Frames[^1] : HeroInput.None, 90)));
        // the same replay notes the hero's places for the way's header
        var stamp = new WayStamp();
        var outcome = Replayer.Play(open, padded, watch: stamp.Watch);
        if (!Holds(outcome))
            return new TaskReport(level, goal.ToString(), false, "the way found did not hold when replayed: the level is not deterministic", -1, 0, null, watch.Elapsed.TotalSeconds, result.Stats);
        way = new Way(padded.Frames.Take(outcome.FinishFrame));
        // the windows are the plain finish's, as a player without assists meets them
        var window = goal.Kind == GoalKind.Finish && !LevelSession.ExtraJump ? WayPolish.NarrowestWindow(open, way, Holds, polish) : null;

        int opening;
        using (var session = open()) opening = session.Opening;
        var notes = new List<KeyValuePair<string, string>>
        {
            new("level", level),
            new("goal", goal.ToString()),
            new("finish", outcome.FinishFrame.ToString(CultureInfo.InvariantCulture)),
            new("stars", string.Join(",", Enumerable.Range(0, 3).Where(i => outcome.Stars[i]))),
            new("checkpoints", string.Join(",", Enumerable.Range(0, outcome.CheckPoints.Length).Where(i => outcome.CheckPoints[i]).Select(i => i + 1))),
            new("secrets", string.Join(",", Enumerable.Range(0, outcome.Secrets?.Length ?? 0).Where(i => outcome.Secrets![i]))),
            new("jumps", way.Jumps.ToString(CultureInfo.InvariantCulture)),
        };
        if (window is { } w)
        {
            notes.Add(new("window", w.Frames.ToString(CultureInfo.InvariantCulture)));
            notes.Add(new("window-at", w.AtFrame.ToString(CultureInfo.InvariantCulture)));
            notes.Add(new("window-presses", $"{w.Measured}/{w.Presses}"));
        }
        if (LevelSession.ExtraJump) notes.Add(new("assist", "extra-jump"));
        notes.Add(new("search", $"{result.Stats.Rounds} rounds, {result.Stats.Frames} frames, {result.Stats.Seconds:F1} s"));
        file ??= SolutionFiles.PathOf(assets, level, goal);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, stamp.Apply(way.ToScript(opening, notes)));
        return new TaskReport(level, goal.ToString(), true, "", outcome.FinishFrame, way.Jumps, window?.Frames, watch.Elapsed.TotalSeconds, result.Stats);
    }
}
