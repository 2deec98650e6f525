/*
 * Listens for finished shows from Start until OnDestroy and raises the toast for two failing
 * results.
 */
using Engine.Objects;
using Nexby.AdsSystem.Base;
using Nexby.Core;
using Nexby.UI;

namespace Nexby.AdsSystem.Views;

/// <summary>tells the player, through a toast, that a rewarded advert could not be shown.</summary>
public sealed class ToastWhenShowRewardAdsFailed : Component
{
    public string message = "Ads not available now, please try again later";

    private Action<object?>? m_handle;

    protected override void Start() => m_handle = AdsManager.RegisterOnAfterShow(OnAfterShow, true);

    protected override void OnDestroy()
    {
        // The handle is still null if the object is destroyed before Start ran.
        if (m_handle is not null && EventDispatcher.HasPersistent) AdsManager.RemoveOnAfterShow(m_handle, true);
    }

    private void OnAfterShow(AfterShowAdsInfo info)
    {
        // Both results belong to the one "is" pattern, so a failed interstitial shows no toast.
        if (info.adsType == AdsType.Rewarded && info.showResult is ShowAdsResult.NoAdsServiceReady or ShowAdsResult.Failed)
            ToastMultiple.Show(message);
    }
}
