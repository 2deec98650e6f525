namespace Nexby.AdsSystem.Kit;

/// <summary>a banner as the kit takes it: smart (the screen's width), or width × height pixels.</summary>
public readonly record struct KitBannerSize(bool IsSmart, int Width, int Height)
{
    public static KitBannerSize Smart => new(true, 0, 0);

    public static KitBannerSize Of(int width, int height) => new(false, width, height);
}
