namespace Nexby.AdsSystem.Kit;

/// <summary>
/// the mobile-services kit that wraps the advert networks: exactly what the kit services use of it.
/// the end of every interstitial and rewarded advert it starts is reported through its events.
/// </summary>
public interface IAdsKit
{
    /// <summary>the kit's name, for the log.</summary>
    string Name { get; }

    void Init();

    event Action<KitAdNetwork, KitAdPlacement>? InterstitialAdCompleted;
    event Action<KitAdNetwork, KitAdPlacement>? RewardedAdCompleted;
    event Action<KitAdNetwork, KitAdPlacement>? RewardedAdSkipped;

    bool IsInterstitialAdReady(KitAdNetwork network, KitAdPlacement placement);
    void LoadInterstitialAd(KitAdNetwork network, KitAdPlacement placement);
    void ShowInterstitialAd(KitAdNetwork network, KitAdPlacement placement);

    bool IsRewardedAdReady(KitAdNetwork network, KitAdPlacement placement);
    void LoadRewardedAd(KitAdNetwork network, KitAdPlacement placement);
    void ShowRewardedAd(KitAdNetwork network, KitAdPlacement placement);

    void ShowBannerAd(KitAdNetwork network, KitAdPlacement placement, KitBannerPosition position, KitBannerSize size);
    void HideBannerAd(KitAdNetwork network, KitAdPlacement placement);

    KitAdPlacement DefaultPlacement { get; }
    KitAdPlacement PlacementWithName(string name);

    /// <summary>from the kit's settings: the names of the custom placements of a network and kind, in order.</summary>
    IReadOnlyList<string> GetCustomPlacementNames(KitAdNetwork network, KitAdType type);

    /// <summary>from the kit's settings: whether the AdMob network runs in test mode.</summary>
    bool IsAdMobTestMode { get; }
}
