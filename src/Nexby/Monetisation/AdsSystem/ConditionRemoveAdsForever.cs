using Engine;
using Nexby.AdsSystem.Base;

namespace Nexby.AdsSystem;

/// <summary>no interstitial, banner or native advert once the player has bought the removal of adverts; rewarded adverts stay.</summary>
public sealed class ConditionRemoveAdsForever : ShowAdsCondition
{
    /// <summary>
    /// the player's advert-removal flag. the framework does not own the player's records, so the game
    /// connects this at start-up (to AdsDI.IsRemovedAdsForever).
    /// </summary>
    public static Func<bool>? IsRemovedAdsForever
    {
        get => Run.IsRemovedAdsForever;
        set => Run.IsRemovedAdsForever = value;
    }

    public override bool CanShowInterstitial() => !Removed();
    public override bool CanShowBanner() => !Removed();
    public override bool CanShowNative() => !Removed();

    private static bool Removed() => (IsRemovedAdsForever ?? throw new InvalidOperationException(
        "ConditionRemoveAdsForever.IsRemovedAdsForever is not connected: set it to AdsDI.IsRemovedAdsForever at start-up"))();

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public Func<bool>? IsRemovedAdsForever;
    }
}
