using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>interstitials only when the remote configuration allows them and the pacing delay has passed.</summary>
public sealed class ConditionShowAdsFromAdsConfig : ShowAdsCondition
{
    /// <summary>
    /// the configuration's interstitial check; connected at start-up to AdsConfigLibrary.CheckCacDieuKienInterstitial,
    /// which reads <see cref="AdsManager.lastTimeEndShowInterstitialSuccess"/>.
    /// </summary>
    public static Func<bool>? CheckCacDieuKienInterstitial { get; set; }

    public override bool CanShowInterstitial() => (CheckCacDieuKienInterstitial ?? throw new InvalidOperationException(
        "ConditionShowAdsFromAdsConfig.CheckCacDieuKienInterstitial is not connected: set it to AdsConfigLibrary.CheckCacDieuKienInterstitial at start-up"))();
}
