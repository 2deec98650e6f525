using ArtBuilder.Imaging;
using ArtBuilder.Pixmaps;

namespace ArtBuilder.Painters;

/// <summary>four tones from dark to light; painters pick by a 0–1 brightness, dithering between neighbours.</summary>
public sealed record Ramp(Rgba Dark, Rgba Shade, Rgba Base, Rgba Light)
{
    public static Ramp Of(string dark, string shade, string @base, string light) =>
        new(Rgba.Parse(dark), Rgba.Parse(shade), Rgba.Parse(@base), Rgba.Parse(light));

    /// <summary>a ramp of four palette characters, dark first.</summary>
    public static Ramp From(Palette palette, string chars) => new(palette[chars[0]], palette[chars[1]], palette[chars[2]], palette[chars[3]]);

    public Rgba this[int tone] => tone switch { <= 0 => Dark, 1 => Shade, 2 => Base, _ => Light };

    /// <summary>a tone for brightness 0–1 at pixel (x, y): flat bands with a narrow ordered dither between them.</summary>
    public Rgba Pick(float brightness, int x, int y)
    {
        var v = Math.Clamp(brightness, 0f, 1f) * 3f;
        var tone = Math.Min((int)v, 2);
        var t = (v - tone - 0.35f) / 0.3f;
        return t > Dither.Threshold(x, y) ? this[tone + 1] : this[tone];
    }
}
