using System.Globalization;

namespace DataSystem.Globalization;

/// <summary>numbers, clocks and dates as text, always in the english format whatever the machine's culture.</summary>
public static class StringFormat
{
    private static readonly CultureInfo s_culture = CultureInfo.GetCultureInfo("en");

    public static NumberFormatInfo GetNumberFormat() => s_culture.NumberFormat;

    public static string Format(string format, params object?[] args) => string.Format(GetNumberFormat(), format, args);

    /// <summary>"mm:ss" (minutes may pass 59) or "hh:mm:ss" of a number of seconds.</summary>
    /// <exception cref="ArgumentException">any other format.</exception>
    public static string FormatTime(string format, long time) => format switch
    {
        "mm:ss" => Format("{0:00}:{1:00}", time / 60, time % 60),
        "hh:mm:ss" => Format("{0:00}:{1:00}:{2:00}", time / 3600, time % 3600 / 60, time % 60),
        _ => throw new ArgumentException("Format không hợp lệ hoặc chưa code", nameof(format)),
    };

    public static string DateTimeToString(DateTime dateTime, DateTimeFormat dateTimeFormat) =>
        dateTime.ToString(Pattern(dateTimeFormat), CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">the text is not exactly in the pattern.</exception>
    public static DateTime StringToDateTime(string timeString, DateTimeFormat dateTimeFormat) =>
        DateTime.ParseExact(timeString, Pattern(dateTimeFormat), CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">the text is not a number.</exception>
    public static float StringToFloat(string s) => float.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, GetNumberFormat());

    public static bool TryStringToFloat(string? s, out float result) =>
        float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, GetNumberFormat(), out result);

    private static string Pattern(DateTimeFormat format) => format switch
    {
        DateTimeFormat.OnlyDate => "dd-MM-yyyy",
        DateTimeFormat.OnlyTime => "HH:mm:ss",
        DateTimeFormat.DateAndTime => "dd-MM-yyyy HH:mm:ss",
        _ => throw new ArgumentException("Chưa code định dạng này", nameof(format)),
    };
}
