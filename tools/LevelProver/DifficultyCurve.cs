using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace LevelProver;

/// <summary>
/// the campaign's difficulty as the human-like player meets it (difficulty is the chance of not
/// finishing a level without a death), and whether it has the shape a campaign should have: within
/// each area it rises with rests (the rank correlation of difficulty with the level's place in its
/// area at least <see cref="MinRankCorrelation"/>), each area is harder on average than the one
/// before, an area's first level is easier than the last of the one before, and a boss level is
/// among the three hardest of its area.
/// </summary>
public static class DifficultyCurve
{
    public const double MinRankCorrelation = 0.5;

    public static double Difficulty(HumanTrial trial) => 1 - trial.Success;

    /// <summary>one line a level: its chance of finishing, and of getting through each stretch between check points.</summary>
    public static string Table(IReadOnlyList<HumanTrial> trials, HumanModel model)
    {
        var text = new StringBuilder();
        text.Append(string.Create(CultureInfo.InvariantCulture,
            $"human-like player: each press within N(0, {model.SigmaFrames} frames), up to {model.MaxDelayFrames} frames late, {model.Attempts} attempts a level\n"));
        text.Append("level      area  boss  finishes  stretches between check points\n");
        foreach (var trial in trials)
        {
            var segments = string.Join(" ", trial.Segments.Select(s => s.ToString("P0", CultureInfo.InvariantCulture)));
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"{trial.Level,-10} {trial.Area,4}  {(trial.Boss ? "boss" : ""),-4}  {trial.Success,8:P0}  {(trial.Error.Length > 0 ? trial.Error : segments)}\n"));
        }
        return text.ToString();
    }

    /// <summary>each rule of the curve with what was measured and whether it holds.</summary>
    public static IReadOnlyList<(string Rule, bool Holds)> Rules(IReadOnlyList<HumanTrial> trials)
    {
        var rules = new List<(string, bool)>();
        var areas = trials.Where(t => t.Area > 0).GroupBy(t => t.Area).OrderBy(g => g.Key).Select(g => g.ToList()).ToList();
        foreach (var area in areas)
        {
            var rho = RankCorrelation(area.Select((_, i) => (double)i).ToArray(), area.Select(Difficulty).ToArray());
            rules.Add(($"area {area[0].Area}: difficulty rises with the level's place (rank correlation {rho:0.00}, at least {MinRankCorrelation})", rho >= MinRankCorrelation));
            foreach (var boss in area.Where(t => t.Boss))
            {
                var rank = area.Count(t => Difficulty(t) > Difficulty(boss)) + 1;
                rules.Add(($"area {area[0].Area}: {boss.Level} is the {Ordinal(rank)} hardest of its area (among the three hardest)", rank <= 3));
            }
        }
        for (var i = 1; i < areas.Count; i++)
        {
            var (before, now) = (areas[i - 1].Average(Difficulty), areas[i].Average(Difficulty));
            rules.Add(($"area {areas[i][0].Area} is harder on average than area {areas[i - 1][0].Area} ({now:P0} against {before:P0} of attempts failing)", now > before));
            var (last, first) = (areas[i - 1][^1], areas[i][0]);
            rules.Add(($"{first.Level} is easier than {last.Level} before it ({Difficulty(first):P0} against {Difficulty(last):P0})", Difficulty(first) < Difficulty(last)));
        }
        return rules;
    }

    /// <summary>Spearman's rank correlation, ties sharing their mean rank.</summary>
    public static double RankCorrelation(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        var (rx, ry) = (Ranks(x), Ranks(y));
        var (mx, my) = (rx.Average(), ry.Average());
        double sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < rx.Length; i++)
        {
            sxy += (rx[i] - mx) * (ry[i] - my);
            sxx += (rx[i] - mx) * (rx[i] - mx);
            syy += (ry[i] - my) * (ry[i] - my);
        }
        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }

    /// <summary>the chance of finishing against the level's number, one line an area, as a picture.</summary>
    public static void Draw(IReadOnlyList<HumanTrial> trials, string path)
    {
        Color[] colours = [new(96, 200, 96), new(232, 184, 72), new(120, 184, 248), new(240, 104, 72), new(176, 120, 232)];
        const int left = 40, top = 24, plotWidth = 800, plotHeight = 300, width = left + plotWidth + 24, height = top + plotHeight + 40;
        var image = new SheetImage(width, height, new Color(24, 24, 32));
        var numbered = trials.Select((t, i) => (Trial: t, Number: int.TryParse(t.Level.AsSpan(t.Level.IndexOf('_') + 1), out var n) ? n : i + 1)).ToList();
        var last = Math.Max(1, numbered.Max(t => t.Number));
        float X(int number) => left + (number - 1) * plotWidth / (float)Math.Max(1, last - 1);
        float Y(double chance) => top + (float)((1 - chance) * plotHeight);
        for (var tenth = 0; tenth <= 10; tenth++)
        {
            image.Line(left, Y(tenth / 10.0), left + plotWidth, Y(tenth / 10.0), new Color(56, 56, 72));
            if (tenth % 5 == 0) image.Text(4, (int)Y(tenth / 10.0) - 2, $"{tenth * 10}%", new Color(200, 200, 210));
        }
        image.Text(left, 6, "CHANCE OF FINISHING WITHOUT A DEATH, BY LEVEL (ONE LINE AN AREA)", new Color(230, 230, 240));
        foreach (var area in numbered.GroupBy(t => t.Trial.Area).OrderBy(g => g.Key))
        {
            var colour = colours[(Math.Max(1, area.Key) - 1) % colours.Length];
            var points = area.OrderBy(t => t.Number).ToList();
            for (var i = 0; i < points.Count; i++)
            {
                var (x, y) = (X(points[i].Number), Y(points[i].Trial.Success));
                if (i > 0) image.Line(X(points[i - 1].Number), Y(points[i - 1].Trial.Success), x, y, colour);
                image.Fill((int)x - 2, (int)y - 2, 5, 5, points[i].Trial.Boss ? new Color(255, 255, 255) : colour);
            }
            image.Text((int)X(points[0].Number), height - 30, $"AREA {area.Key}", colour);
        }
        for (var number = 1; number <= last; number += 8) image.Text((int)X(number) - 2, height - 16, number.ToString(CultureInfo.InvariantCulture), new Color(200, 200, 210));
        image.WritePng(path);
    }

    private static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (var i = 0; i < order.Length;)
        {
            var j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]]) j++;
            for (var k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0 + 1;
            i = j + 1;
        }
        return ranks;
    }

    private static string Ordinal(int n) => n switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => $"{n}th" };
}
