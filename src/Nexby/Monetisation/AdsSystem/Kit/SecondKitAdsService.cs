namespace Nexby.AdsSystem.Kit;

/// <summary>interstitial, rewarded and banner adverts of the kit's second network.</summary>
public sealed class SecondKitAdsService : KitAdsService
{
    public override KitAdNetwork interstitialAdNetwork => KitAdNetwork.Second;
    public override KitAdNetwork rewardedAdNetwork => KitAdNetwork.Second;
    public override KitAdNetwork bannerAdNetwork => KitAdNetwork.Second;
}
