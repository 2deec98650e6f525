using System.Globalization;

namespace Nexby.Services.RemoteConfig;

/// <summary>
/// one fetched value as the service keeps it, a text, with the service's four readings. a reading
/// that does not fit the text (a word read as a number) raises <see cref="FormatException"/>.
/// </summary>
public readonly struct ConfigValue(string text)
{
    private static readonly string[] s_trueTexts = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] s_falseTexts = ["0", "false", "f", "no", "n", "off", ""];

    public string StringValue { get; } = text ?? "";

    public bool BooleanValue
    {
        get
        {
            var trimmed = StringValue.Trim();
            foreach (var word in s_trueTexts)
                if (string.Equals(trimmed, word, StringComparison.OrdinalIgnoreCase)) return true;
            foreach (var word in s_falseTexts)
                if (string.Equals(trimmed, word, StringComparison.OrdinalIgnoreCase)) return false;
            throw new FormatException($"'{StringValue}' is not a boolean");
        }
    }

    /// <summary>an integer text, or a whole number written with a fraction ("5.0").</summary>
    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole;
            if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
                && Math.Floor(number) == number && number >= long.MinValue && number < 9.2233720368547758E18)
                return (long)number;
            throw new FormatException($"'{StringValue}' is not a 64-bit integer");
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException($"'{StringValue}' is not a number");

    public override string ToString() => StringValue;
}
