using Engine;
using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>interstitials only when the remote configuration allows them and the pacing delay has passed.</summary>
public sealed class ConditionShowAdsFromAdsConfig : ShowAdsCondition
{
    /// <summary>
    /// the configuration's interstitial check; connected at start-up to AdsConfigLibrary.CheckCacDieuKienInterstitial,
    /// which reads <see cref="AdsManager.lastTimeEndShowInterstitialSuccess"/>.
    /// </summary>
    public static Func<bool>? CheckCacDieuKienInterstitial
    {
        get => Run.CheckCacDieuKienInterstitial;
        set => Run.CheckCacDieuKienInterstitial = value;
    }

    public override bool CanShowInterstitial() => (CheckCacDieuKienInterstitial ?? throw new InvalidOperationException(
        "ConditionShowAdsFromAdsConfig.CheckCacDieuKienInterstitial is not connected: set it to AdsConfigLibrary.CheckCacDieuKienInterstitial at start-up"))();

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public Func<bool>? CheckCacDieuKienInterstitial;
    }
}
