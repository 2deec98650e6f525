/*
 * Describes a banner either by fixed pixels or as a smart banner.
 */
namespace Nexby.AdsSystem.Base;

/// <summary>a banner's size in pixels, or a smart banner that takes the screen's width (0 × 0).</summary>
[Serializable]
public sealed class BannerSize
{
    public bool isSmartBanner;
    public int width;
    public int height;

    public BannerSize(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// Leaves width and height at 0, so code that uses a size has to test isSmartBanner first.
    /// </summary>
    public BannerSize(bool isSmartBanner) => this.isSmartBanner = isSmartBanner;

    /// <summary>
    /// Builds a new object on each read, so changing its fields cannot alter a later preset.
    /// </summary>
    public static BannerSize Banner => new(320, 50);
    public static BannerSize MediumRectangle => new(300, 250);
    public static BannerSize IABBanner => new(468, 60);
    public static BannerSize Leaderboard => new(728, 90);
    public static BannerSize SmartBanner => new(true);

    public override string ToString() => isSmartBanner ? "smart" : $"{width}x{height}";
}
