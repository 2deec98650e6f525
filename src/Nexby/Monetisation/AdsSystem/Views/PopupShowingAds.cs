/*
 * Opens and closes the overlay from two AdsManager events: a successful validation opens it, and
 * the end of the show closes it.
 */
using Nexby.AdsSystem.Base;
using Nexby.Monetisation;
using Nexby.UI;

namespace Nexby.AdsSystem.Views;

/// <summary>a waiting overlay over the game while an interstitial or rewarded advert plays.</summary>
public sealed class PopupShowingAds : WaitingPopup<PopupShowingAds>
{
    public ViewAnim? view;

    private Action<object?>? m_onAfterValidate;
    private Action<object?>? m_onAfterShow;

    protected override void Listen()
    {
        // The returned handles, not the methods themselves, are what StopListening needs for
        // removal.
        m_onAfterValidate = AdsManager.RegisterOnAfterValidate(OnAfterValidate, true);
        m_onAfterShow = AdsManager.RegisterOnAfterShow(OnAfterShow, true);
    }

    protected override void StopListening()
    {
        if (m_onAfterValidate is not null) AdsManager.RemoveOnAfterValidate(m_onAfterValidate, true);
        if (m_onAfterShow is not null) AdsManager.RemoveOnAfterShow(m_onAfterShow, true);
    }

    private void OnAfterValidate(AfterValidateAdsInfo info)
    {
        // A failed validation leaves the overlay shut.
        if (IsFullScreen(info.adsType) && info.validateResult == ValidateResult.Success) view?.Open();
    }

    private void OnAfterShow(AfterShowAdsInfo info)
    {
        // The show result is not checked, so a failed show closes the overlay too.
        if (IsFullScreen(info.adsType)) view?.Close();
    }

    private static bool IsFullScreen(AdsType type) => type is AdsType.Interstitial or AdsType.Rewarded;
}
