namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// the smallest window the interface reads in: 960 × 540, three quarters of the 1280 × 720 it is laid
/// out for, where its small print is still 18 pixels high. the window manager is asked to keep to it,
/// and a window made smaller all the same (no window manager, a script) is put back to it.
/// </summary>
public static class MinimumWindow
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>the size a window of this size is to be enlarged to, or null when it is large enough.</summary>
    public static (int Width, int Height)? Enlarged(int width, int height) =>
        width >= Width && height >= Height ? null : (Math.Max(width, Width), Math.Max(height, Height));
}
