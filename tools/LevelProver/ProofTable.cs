using System.Globalization;
using System.Text;

namespace LevelProver;

/// <summary>
/// the table of what the saved ways prove, one row a level: finished, stars proven, frames to the
/// finish, jumps, the narrowest timing window, check points reached, and what is missing. a level
/// is proven when its plain finish holds well within the time limit (at most half of it), every
/// star it has (three) is taken by a way that finishes, and every check point is reached.
/// </summary>
public static class ProofTable
{
    public const int StarsPerLevel = 3;
    public const float TimeShare = 0.5f;

    public static bool Proven(LevelCheck level) => Missing(level).Count == 0;

    public static IReadOnlyList<string> Missing(LevelCheck level)
    {
        var missing = new List<string>();
        if (level.Error.Length > 0) return [level.Error];
        var finish = level.Finish;
        if (finish is null) missing.Add(level.Ways.FirstOrDefault(w => w.Goal == "finish") is { } broken ? $"the finish way no longer holds{(broken.Error.Length > 0 ? ": " + broken.Error : "")}" : "no finish way");
        else if (finish.FinishFrame / 60f > level.TimeLimit * TimeShare) missing.Add($"the finish takes {finish.FinishFrame / 60f:F0} s of {level.TimeLimit:F0}");
        if (level.Stars < StarsPerLevel) missing.Add($"the map has {level.Stars} stars");
        for (var id = 0; id < StarsPerLevel; id++)
            if (!level.StarProven(id)) missing.Add($"star{id} not proven");
        for (var i = 0; i < level.CheckPoints; i++)
            if (!level.CheckPointProven(i)) missing.Add($"checkpoint{i + 1} not reached");
        return missing;
    }

    public static string Format(IReadOnlyList<LevelCheck> levels)
    {
        var rows = new List<string[]> { new[] { "level", "finished", "stars", "frames", "limit", "jumps", "window", "checkpoints", "missing" } };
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
                finish is null ? "-" : $"{finish.FinishFrame} ({finish.FinishFrame / 60f:F0} s)",
                level.TimeLimit > 0 ? $"{level.TimeLimit:F0} s" : "-",
                finish?.Jumps.ToString(CultureInfo.InvariantCulture) ?? "-",
                finish?.Window is { } window ? window.ToString(CultureInfo.InvariantCulture) + (finish.WindowPartial ? "*" : "") : "-",
                $"{points}/{level.CheckPoints}",
                string.Join("; ", Missing(level)),
            ]);
        }
        var widths = Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var row in rows)
            text.Append(string.Join("  ", row.Select((cell, c) => c == row.Length - 1 ? cell : cell.PadRight(widths[c]))).TrimEnd()).Append('\n');
        var proven = levels.Count(Proven);
        text.Append("window: the narrowest timing window of the finish's jumps, in frames (1 to 5; * not every jump measured)\n");
        text.Append($"{proven} of {levels.Count} levels proven (finished small and without power-ups within half the time, three stars, every check point)\n");
        return text.ToString();
    }
}
