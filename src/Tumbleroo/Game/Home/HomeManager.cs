using Engine.Objects;
using Nexby.AdsSystem;

namespace Tumbleroo.Game.Home;

/// <summary>keeps a banner advert on screen while the home scene lives.</summary>
public sealed class HomeManager : Component
{
    protected override void Start()
    {
        if (AdsManager.Instance is not null) AdsManager.ShowBannerAds();
    }

    // at quit the advert manager may already be gone, and its banners with it
    protected override void OnDestroy()
    {
        if (AdsManager.Instance is { IsDestroyed: false }) AdsManager.HideAllBannerAds();
    }
}
