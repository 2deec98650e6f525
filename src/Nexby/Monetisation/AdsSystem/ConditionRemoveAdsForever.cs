using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>no interstitial, banner or native advert once the player has bought the removal of adverts; rewarded adverts stay.</summary>
public sealed class ConditionRemoveAdsForever : ShowAdsCondition
{
    /// <summary>
    /// the player's advert-removal flag. the framework does not own the player's records, so the game
    /// connects this at start-up (to AdsDI.IsRemovedAdsForever).
    /// </summary>
    public static Func<bool>? IsRemovedAdsForever { get; set; }

    public override bool CanShowInterstitial() => !Removed();
    public override bool CanShowBanner() => !Removed();
    public override bool CanShowNative() => !Removed();

    private static bool Removed() => (IsRemovedAdsForever ?? throw new InvalidOperationException(
        "ConditionRemoveAdsForever.IsRemovedAdsForever is not connected: set it to AdsDI.IsRemovedAdsForever at start-up"))();
}
