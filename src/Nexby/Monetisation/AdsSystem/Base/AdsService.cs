/*
 * Defines the contract between the manager and one advert network. The manager calls Init once at
 * start-up and then the LoadAll methods, which combine the subclass's placement lists, readiness
 * checks and loads. For a show it checks readiness first, then calls the matching Show method and
 * keeps the kind busy until the returned token finishes. Subclasses must implement interstitial,
 * rewarded and banner adverts; native support is optional.
 */
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;

namespace Nexby.AdsSystem.Base;

/// <summary>
/// one advert network as the manager sees it: placements, readiness, loading and showing for each
/// kind of advert. every show answers with a token of <see cref="ShowAdsResult"/>.
/// </summary>
public abstract class AdsService : Component
{
    /// <summary>the service's name, compared without regard to case.</summary>
    public string id = "";

    /// <summary>
    /// Already finished by default, so a service without set-up work does not hold back start-up.
    /// </summary>
    public virtual TokenWait Init() => TokenWait.CreateFinished();

    public abstract IReadOnlyList<string> GetListInterstitialPlacementId();
    public abstract bool IsInterstitialReady(string placementId);
    public abstract void LoadInterstitial(string placementId);
    public abstract TokenWait<ShowAdsResult> ShowInterstitial(string placementId, Dictionary<string, string>? parameters);

    public abstract IReadOnlyList<string> GetListRewardedPlacementId();
    public abstract bool IsRewardedReady(string placementId);
    public abstract void LoadRewarded(string placementId);
    public abstract TokenWait<ShowAdsResult> ShowRewarded(string placementId, Dictionary<string, string>? parameters);

    public abstract IReadOnlyList<string> GetListBannerPlacementId();
    public abstract bool IsBannerReady(string placementId);
    public abstract void LoadBanner(string placementId);
    public abstract TokenWait<ShowAdsResult> ShowBanner(string placementId, BannerPosition position, BannerSize size, Dictionary<string, string>? parameters);
    public abstract void HideBanner(string placementId);

    /// <summary>
    /// The native defaults fit together: no placements means nothing to load, and never being ready
    /// means the manager's walk passes this service over.
    /// </summary>
    public virtual IReadOnlyList<string> GetListNativePlacementId() => [];
    public virtual bool IsNativeReady(string placementId) => false;
    public virtual void LoadNative(string placementId) { }

    public virtual TokenWait<ShowAdsResult> ShowNative(string placementId, NativeAdsLayout layout, Dictionary<string, string>? parameters)
    {
        // Reached when a custom selector picks a service that does not override this method; the
        // finished token ends the request as Failed.
        Log.Error("Not Support Native Ads!");
        return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Failed);
    }

    public void LoadAllInterstitialNotReady()
    {
        foreach (var placementId in GetListInterstitialPlacementId())
            if (!IsInterstitialReady(placementId)) LoadInterstitial(placementId);
    }

    public void LoadAllRewardedNotReady()
    {
        foreach (var placementId in GetListRewardedPlacementId())
            if (!IsRewardedReady(placementId)) LoadRewarded(placementId);
    }

    public void LoadAllBannerNotReady()
    {
        foreach (var placementId in GetListBannerPlacementId())
            if (!IsBannerReady(placementId)) LoadBanner(placementId);
    }

    public void LoadAllNativeNotReady()
    {
        foreach (var placementId in GetListNativePlacementId())
            if (!IsNativeReady(placementId)) LoadNative(placementId);
    }

    /// <summary>
    /// Covers only placements the service lists, shown or not, so HideBanner has to cope with a
    /// banner that is not on screen.
    /// </summary>
    public void HideBannerAllPlacement()
    {
        foreach (var placementId in GetListBannerPlacementId()) HideBanner(placementId);
    }
}
