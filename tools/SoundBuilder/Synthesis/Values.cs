/*
 * Turns the text of one source line into checked floats, slides, switches and waves. Single
 * numbers, slides and lists all go through the same number parser, and whatever is malformed or
 * out of range ends in a FormatException, which the program's entry point reports before returning
 * 1.
 */
using System.Globalization;

namespace SoundBuilder.Synthesis;

/// <summary>reads the numbers of a source line; every error names the file and line it came from.</summary>
public readonly record struct Values(string File, int Line)
{
    /// <summary>
    /// Only builds the exception; the caller throws it, which lets it stand in a switch arm or
    /// conditional.
    /// </summary>
    public FormatException Error(string message) => new($"{Path.GetFileName(File)}:{Line}: {message}");

    public float Number(string text, float min = float.MinValue, float max = float.MaxValue)
    {
        // The invariant culture keeps the point as decimal mark whatever the machine's locale.
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            throw Error($"'{text.Trim()}' is not a number");
        // Both bounds are themselves allowed.
        if (value < min || value > max) throw Error($"{value} is outside {min}–{max}");
        return value;
    }

    /// <summary>"a" or "a -> b": a value that holds, or one that slides from a to b.</summary>
    public (float From, float To) Slide(string text, float min = float.MinValue, float max = float.MaxValue)
    {
        // "0.2 -> 0.8" gives (0.2, 0.8) and "0.5" gives (0.5, 0.5); both ends must meet the same
        // bounds.
        var parts = text.Split("->");
        if (parts.Length > 2) throw Error($"'{text}' should be 'value' or 'from -> to'");
        var from = Number(parts[0], min, max);
        return (from, parts.Length == 2 ? Number(parts[1], min, max) : from);
    }

    public float[] Numbers(string text, int count)
    {
        // Runs of separators count as one, so "1, 2 3" holds three numbers.
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw Error($"'{text}' should hold {count} numbers");
        var numbers = new float[count];
        for (var i = 0; i < count; i++) numbers[i] = Number(parts[i]);
        return numbers;
    }

    public bool YesNo(string text) => text.Trim().ToLowerInvariant() switch
    {
        "yes" or "true" or "on" => true,
        "no" or "false" or "off" => false,
        _ => throw Error($"'{text.Trim()}' should be yes or no"),
    };

    /// <summary>
    /// Enum parsing also accepts numerals, so without the integer test "2" would pass as Saw.
    /// </summary>
    public Wave Wave(string text) => Enum.TryParse<Wave>(text.Trim(), ignoreCase: true, out var wave) && !int.TryParse(text, out _)
        ? wave
        : throw Error($"'{text.Trim()}' is not a wave (square, triangle, saw, sine, noise)");
}
