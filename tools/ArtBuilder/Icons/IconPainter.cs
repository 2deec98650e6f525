using ArtBuilder.Imaging;
using ArtBuilder.Packing;

namespace ArtBuilder.Icons;

/// <summary>
/// the game's icon at the sizes a desktop asks for: Gorvik (the small hero's idle frame) on a
/// rounded tile of the grassland sky with a strip of grass under his feet. he is scaled by whole
/// pixels only, so every size stays crisp; at 16 px there is no room for the tile and he stands alone.
/// </summary>
public static class IconPainter
{
    public const string HeroAtlas = "hero";
    public const string HeroFrame = "hero_small_idle";

    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Rgba s_skyTop = Rgba.Parse("#3a8ee6");
    private static readonly Rgba s_skyBottom = Rgba.Parse("#a4d8f8");
    private static readonly Rgba s_grass = Rgba.Parse("#4eae42");
    private static readonly Rgba s_grassLight = Rgba.Parse("#86d05a");
    private static readonly Rgba s_soil = Rgba.Parse("#8a5430");
    private static readonly Rgba s_edge = Rgba.Parse("#1c1424");

    /// <summary>the file name of one size, as the desktop entry's installer expects it.</summary>
    public static string FileName(int size) => $"tumbleroo-{size}.png";

    public static IReadOnlyList<(int Size, Canvas Picture)> Paint(AtlasSet atlases)
    {
        var hero = atlases[HeroAtlas].Frames.FirstOrDefault(f => f.Name == HeroFrame)?.Pixels
            ?? throw new InvalidOperationException($"the icon needs the frame '{HeroFrame}' of the atlas '{HeroAtlas}'");
        return Sizes.Select(size => (size, Icon(hero, size))).ToList();
    }

    private static Canvas Icon(Canvas hero, int size)
    {
        var icon = new Canvas(size, size);
        if (size < hero.Width + 8)
        {
            icon.Draw(hero, (size - hero.Width) / 2, size - hero.Height);
            return icon;
        }
        var corner = Math.Max(2, size / 6);
        var outline = Math.Max(1, size / 64);
        var grassTop = size - Math.Max(3, size * 7 / 32);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var depth = Inside(x, y, size, corner);
                if (depth < 0) continue;
                icon[x, y] = depth < outline ? s_edge
                    : y < grassTop ? Rgba.Lerp(s_skyTop, s_skyBottom, y / (float)grassTop)
                    : y < grassTop + Math.Max(1, size / 32) ? s_grassLight
                    : y < grassTop + Math.Max(2, size / 12) ? s_grass
                    : s_soil;
            }
        // the largest whole-pixel hero that leaves a margin above him
        var scale = Math.Max(1, (size * 3 / 4) / hero.Width);
        var big = hero.Scaled(scale);
        icon.Draw(big, (size - big.Width) / 2, grassTop - big.Height + scale);
        return icon;
    }

    // pixels from the rounded square's edge (negative outside it)
    private static int Inside(int x, int y, int size, int corner)
    {
        var dx = Math.Max(0, Math.Max(corner - x, x - (size - 1 - corner)));
        var dy = Math.Max(0, Math.Max(corner - y, y - (size - 1 - corner)));
        if (dx == 0 && dy == 0) return Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
        return (int)MathF.Floor(corner - MathF.Sqrt(dx * dx + dy * dy));
    }
}
