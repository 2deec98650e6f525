/*
 * Holds colours as four bytes and converts "#" text into them. Parse packs the text into one
 * 32-bit number and slices it, and Lerp blends channel by channel through Mix.
 */
using System.Globalization;

namespace ArtBuilder.Imaging;

/// <summary>one 8-bit RGBA pixel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    /// <summary>parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Parse(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{text}' is not a colour (expected #rrggbb or #rrggbbaa)");
        // Six digits carry no alpha, so they move up a byte and gain 0xFF: "#3a8ee6" becomes
        // 0x3A8EE6FF, fully opaque.
        if (hex.Length == 6)
            v = (v << 8) | 0xFF;
        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Mix relies on this clamp: its result then stays between two bytes and the cast cannot
        // overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
