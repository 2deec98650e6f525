namespace ArtBuilder.Painters;

/// <summary>the 4×4 Bayer matrix, for ordered dithering that tiles with the pixel grid.</summary>
public static class Dither
{
    private static readonly int[] s_bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>a threshold in (0, 1) for pixel (x, y).</summary>
    public static float Threshold(int x, int y) => (s_bayer[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;
}
