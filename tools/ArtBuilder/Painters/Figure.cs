using ArtBuilder.Imaging;

namespace ArtBuilder.Painters;

/// <summary>drawing helpers for rounded figures: lit ellipses, eyes, limbs; light comes from the upper left.</summary>
public static class Figure
{
    private const float LightX = -0.4f, LightY = -0.6f;
    private static readonly float s_lightZ = MathF.Sqrt(1 - LightX * LightX - LightY * LightY);

    /// <summary>an ellipse lit as a sphere, in the four tones of <paramref name="ramp"/>.</summary>
    public static void Ball(Canvas c, float cx, float cy, float rx, float ry, Ramp ramp, float bias = 0f) =>
        c.FillEllipse(cx, cy, rx, ry, (nx, ny) =>
        {
            var nz = MathF.Sqrt(MathF.Max(0, 1 - nx * nx - ny * ny));
            var v = nx * LightX + ny * LightY + nz * s_lightZ + bias;
            return ramp[v < 0.05f ? 0 : v < 0.5f ? 1 : v < 0.88f ? 2 : 3];
        });

    /// <summary>an eye looking along (lookX, lookY); angry eyes get a brow slanting towards the nose.</summary>
    public static void Eye(Canvas c, int x, int y, int size, int lookX, int lookY, Rgba ink, int browSlant = 0)
    {
        var white = Rgba.Parse("#ffffff");
        c.FillEllipse(x, y, size * 0.75f, size, white);
        c.FillEllipse(x + lookX, y + lookY, MathF.Max(1, size * 0.4f), MathF.Max(1, size * 0.55f), ink);
        if (browSlant != 0)
            for (var i = -size; i <= size; i++)
                c[x + i, y - size - 1 + (i * browSlant) / Math.Max(1, size)] = ink;
    }

    /// <summary>closed eyes: a squeezed "&gt;" for hurt faces.</summary>
    public static void Squint(Canvas c, int x, int y, int size, Rgba ink, bool left)
    {
        for (var i = 0; i <= size; i++)
        {
            var dx = left ? i : -i;
            c[x + dx, y - size + i] = ink;
            c[x + dx, y + size - i] = ink;
        }
    }

    /// <summary>every opaque pixel but the outline moved towards white: the flash of a hit.</summary>
    public static Canvas Flash(Canvas source, float amount, Rgba outline)
    {
        var flashed = source.Clone();
        var white = Rgba.Parse("#ffffff");
        for (var y = 0; y < source.Height; y++)
            for (var x = 0; x < source.Width; x++)
                if (!source[x, y].IsClear && source[x, y] != outline)
                    flashed[x, y] = Rgba.Lerp(source[x, y], white, amount);
        return flashed;
    }
}
