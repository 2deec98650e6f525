namespace Nexby.AdsSystem.Kit;

/// <summary>a loader of native adverts for one unit id; its answers go to the handlers it was built with.</summary>
public interface INativeAdLoader
{
    /// <summary>loads one advert with a default request.</summary>
    void LoadAd();
}
