using DataSystem.Ads;
using Engine.Logging;
using Engine.Objects;
using Nexby.AdsSystem;

namespace Tumbleroo.Game.Shop;

/// <summary>
/// beside the advert manager: the moment advert removal is bought or restored, the banners on screen
/// go, rather than at the next screen that asks for one.
/// </summary>
public sealed class BannerRemoval : Component
{
    private Action<object?>? m_listener;

    protected override void OnEnable() => m_listener = AdsDI.RegisterPersistentOnRemoveAdsForeverChanged(OnChanged);

    protected override void OnDisable()
    {
        // at the end of the run the dispatcher may be gone already, and with it the listener
        if (m_listener is { } listener && Nexby.Core.EventDispatcher.HasPersistent) AdsDI.RemovePersistentOnRemoveAdsForeverChanged(listener);
        m_listener = null;
    }

    private void OnChanged(bool removed)
    {
        if (!removed || AdsManager.Instance is not { IsDestroyed: false }) return;
        AdsManager.HideAllBannerAds();
        Log.Info("adverts removed: the banners are taken down");
    }
}
