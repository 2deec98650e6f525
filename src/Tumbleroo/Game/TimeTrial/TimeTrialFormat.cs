using System.Globalization;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// a time trial's time to the hundredth ("1:02.45") from fixed steps of 1/60 s. the clock shows it in
/// two texts whose strings are made once and kept, so a running clock allocates nothing.
/// </summary>
public static class TimeTrialFormat
{
    public const int StepsPerSecond = 60;

    private static readonly string[] s_hundredths = Enumerable.Range(0, 100).Select(h => "." + h.ToString("00", CultureInfo.InvariantCulture)).ToArray();
    // ten minutes of "m:ss" made at once; a longer run makes the rest as it reaches them
    private static readonly Dictionary<int, string> s_seconds = Enumerable.Range(0, 600).ToDictionary(s => s, s => $"{s / 60}:{s % 60:00}");

    /// <summary>the whole time, for a line of text.</summary>
    public static string Format(int steps) => Seconds(steps) + Hundredths(steps);

    /// <summary>"m:ss" of the time.</summary>
    public static string Seconds(int steps)
    {
        var whole = Math.Max(0, steps) / StepsPerSecond;
        if (s_seconds.TryGetValue(whole, out var text)) return text;
        text = $"{whole / 60}:{whole % 60:00}";
        s_seconds[whole] = text;
        return text;
    }

    /// <summary>".hh" of the time: the hundredths reached by the steps so far.</summary>
    public static string Hundredths(int steps) => s_hundredths[Math.Max(0, steps) % StepsPerSecond * 100 / StepsPerSecond];
}
