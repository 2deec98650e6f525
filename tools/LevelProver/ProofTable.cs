using System.Globalization;
using System.Text;

namespace LevelProver;

/// <summary>
/// the table of what the saved ways prove, one row a level: finished, stars proven, frames to the
/// finish, the boss fight's length on the way (wake to death), jumps, the narrowest timing window,
/// check points reached, the stars the plain way takes on its own, its climb, the marks it passes,
/// the secrets found, the human-like player's chance when measured, and what is missing. a level
/// is proven when its plain finish holds well within the time limit (at most half of it) and passes
/// every path mark, its boss fight, if any, lasts at least <see cref="MinimumFightSeconds"/>, every
/// star it has (three) and every secret is taken by a way that finishes, and every check point is reached.
/// </summary>
public static class ProofTable
{
    public const int StarsPerLevel = 3;
    public const float TimeShare = 0.5f;

    /// <summary>the shortest a boss fight of the plain finish may be, seconds from wake to death.</summary>
    public const float MinimumFightSeconds = 15f;

    /// <summary>the share of the campaign's stars its plain ways may take on their own: the rest lie off the path.</summary>
    public const double OnWayShare = 0.4;

    public static bool Proven(LevelCheck level) => Missing(level).Count == 0;

    public static IReadOnlyList<string> Missing(LevelCheck level)
    {
        var missing = new List<string>();
        if (level.Error.Length > 0) return [level.Error];
        var finish = level.Finish;
        if (finish is null) missing.Add(level.Ways.FirstOrDefault(w => w.Goal == "finish") is { } broken ? $"the finish way no longer holds{(broken.Error.Length > 0 ? ": " + broken.Error : "")}" : "no finish way");
        else if (finish.FinishFrame / 60f > level.TimeLimit * TimeShare) missing.Add($"the finish takes {finish.FinishFrame / 60f:F0} s of {level.TimeLimit:F0}");
        if (finish is not null && finish.MarksPassed < level.Marks)
            missing.Add($"the plain way passes {finish.MarksPassed} of {level.Marks} path marks{MissedMarks(finish)}");
        if (finish is { FightFrames: >= 0 } && finish.FightFrames / 60f < MinimumFightSeconds)
            missing.Add($"the boss fight lasts {finish.FightFrames / 60f:F1} s, under {MinimumFightSeconds:F0}");
        if (level.Stars < StarsPerLevel) missing.Add($"the map has {level.Stars} stars");
        for (var id = 0; id < StarsPerLevel; id++)
            if (!level.StarProven(id)) missing.Add($"star{id} not proven");
        for (var id = 0; id < level.Secrets; id++)
            if (!level.SecretProven(id)) missing.Add($"secret{id} not proven");
        for (var i = 0; i < level.CheckPoints; i++)
            if (!level.CheckPointProven(i)) missing.Add($"checkpoint{i + 1} not reached");
        return missing;
    }

    // which marks, counted from the left from 1
    private static string MissedMarks(WayCheck finish) =>
        finish.Marks is { } marks ? $" (misses {string.Join(", ", Enumerable.Range(0, marks.Length).Where(i => !marks[i]).Select(i => (i + 1).ToString(CultureInfo.InvariantCulture)))})" : "";

    /// <summary>the stars the plain way takes on its own.</summary>
    public static int OnWay(LevelCheck level) => level.Finish?.Stars.Count(s => s) ?? 0;

    /// <summary>what a level still lacks, each with where the last search for it got.</summary>
    public static IReadOnlyList<string> Explain(LevelCheck level, IReadOnlyDictionary<(string Level, string Goal), string>? why) =>
        Missing(level).Select(m => Explained(level.Level, m, why)).ToArray();

    /// <param name="why">what the last search said about a goal it could not reach ("closest at x … y …"), by level and goal.</param>
    private static string Explained(string level, string missing, IReadOnlyDictionary<(string Level, string Goal), string>? why)
    {
        var goal = missing switch
        {
            "no finish way" or "the finish way no longer holds" => "finish",
            _ when missing.EndsWith(" not proven", StringComparison.Ordinal) || missing.EndsWith(" not reached", StringComparison.Ordinal) => missing[..missing.IndexOf(' ')],
            _ => null,
        };
        if (goal is null || why is null || !why.TryGetValue((level, goal), out var reason)) return missing;
        var closest = reason.IndexOf("closest at ", StringComparison.Ordinal);
        return closest < 0 ? $"{missing} ({reason})" : $"{missing} (search got to {reason[(closest + "closest at ".Length)..]})";
    }

    /// <param name="human">the human-like player's chance of finishing each level without a death, by level, when measured.</param>
    public static string Format(IReadOnlyList<LevelCheck> levels, IReadOnlyDictionary<(string Level, string Goal), string>? why = null, IReadOnlyDictionary<string, double>? human = null)
    {
        var rows = new List<string[]> { new[] { "level", "finished", "stars", "on way", "frames", "fight", "limit", "jumps", "window", "checkpoints", "climb", "marks", "secrets", "extra", "human", "missing" } };
        foreach (var level in levels)
        {
            var finish = level.Finish;
            var stars = Enumerable.Range(0, StarsPerLevel).Count(level.StarProven);
            var points = Enumerable.Range(0, level.CheckPoints).Count(level.CheckPointProven);
            rows.Add(
            [
                level.Level,
                finish is null ? "no" : "yes",
                $"{stars}/{StarsPerLevel}",
                finish is null ? "-" : OnWay(level).ToString(CultureInfo.InvariantCulture),
                finish is null ? "-" : $"{finish.FinishFrame} ({finish.FinishFrame / 60f:F0} s)",
                finish is { FightFrames: >= 0 } ? (finish.FightFrames / 60f).ToString("F1", CultureInfo.InvariantCulture) + " s" : "-",
                level.TimeLimit > 0 ? $"{level.TimeLimit:F0} s" : "-",
                finish?.Jumps.ToString(CultureInfo.InvariantCulture) ?? "-",
                finish?.Window is { } window ? window.ToString(CultureInfo.InvariantCulture) + (finish.WindowPartial ? "*" : "") : "-",
                $"{points}/{level.CheckPoints}",
                finish is null ? "-" : finish.ClimbTiles.ToString("F1", CultureInfo.InvariantCulture),
                level.Marks == 0 ? "-" : $"{finish?.MarksPassed ?? 0}/{level.Marks}",
                level.Secrets == 0 ? "-" : $"{Enumerable.Range(0, level.Secrets).Count(level.SecretProven)}/{level.Secrets}",
                level.Error.Length > 0 ? "-" : level.ExtraJump.Length > 0 ? level.ExtraJump : "NO",
                human is not null && human.TryGetValue(level.Level, out var chance) ? (chance * 100).ToString("F0", CultureInfo.InvariantCulture) + " %" : "-",
                string.Join("; ", Missing(level).Select(m => Explained(level.Level, m, why))),
            ]);
        }
        var widths = Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var row in rows)
            text.Append(string.Join("  ", row.Select((cell, c) => c == row.Length - 1 ? cell : cell.PadRight(widths[c]))).TrimEnd()).Append('\n');
        // the level changed under these ways: they still hold, but their timing is no longer what was proven
        foreach (var way in levels.SelectMany(l => l.Ways).Where(w => w.Drifted))
            text.Append($"{way.File} reaches the finish at frame {way.FinishFrame}, not {way.SavedFinish} as when it was saved: the level changed under it\n");
        text.Append("on way: the stars the plain finish takes on its own; climb: the most it climbs or descends within 30 tiles across, tiles\n");
        text.Append("marks: the path marks the plain finish passes; secrets: found by a way that finishes; human: the human-like player's chance of finishing without a death\n");
        text.Append("extra: the way that finishes with the assist's extra mid-air jump, the plain way or its own (prove --extra-jump finds it)\n");
        var onWay = levels.Sum(OnWay);
        var all = levels.Sum(l => l.Stars);
        if (all > 0)
            text.Append(FormattableString.Invariant($"the plain ways take {onWay} of {all} stars ({onWay * 100.0 / all:F0} %; at most {OnWayShare * 100:F0} %, {(int)(all * OnWayShare)}, may be on the way)\n"));
        var proven = levels.Count(Proven);
        text.Append("fight: the boss fight of the plain finish, seconds from the boss's waking to its death\n");
        text.Append("window: the narrowest timing window of the finish's jumps, in frames (1: that very frame; more is easier; * not every jump measured)\n");
        text.Append($"{proven} of {levels.Count} levels proven (finished small and without power-ups within half the time past every path mark, three stars, every secret, every check point)\n");
        return text.ToString();
    }
}
