using Engine;
using Engine.Objects;
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Nexby.AdsSystem;

/// <summary>
/// counts watched adverts in the user's action history: a rewarded advert watched to the end, and an
/// interstitial that was shown (skipped or finished). only the first recorder registers.
/// </summary>
public sealed class AdsActionHistoryRecorder : Component
{
    public const string xemRewardVideo = "xem reward video";
    public const string xemInterstitialVideo = "xem interstitial video";


    /// <summary>
    /// adds a value to today's count of an action; connected at start-up to UserActionHistoryDI.PlusValueToday,
    /// which the framework's advert code does not own.
    /// </summary>
    public static Action<string, float>? PlusValueToday
    {
        get => Run.PlusValueToday;
        set => Run.PlusValueToday = value;
    }

    protected override void Start()
    {
        // a registration lives on the persistent dispatcher; once that is gone (a new run) it must be made again
        if (Run.Registered && EventDispatcher.HasPersistent && Run.RegisteredOn == EventDispatcher.Persistent) return;
        Run.Registered = true;
        Run.RegisteredOn = EventDispatcher.Persistent;
        AdsManager.RegisterOnAfterShow(OnAfterShow, true);
    }

    private static void OnAfterShow(AfterShowAdsInfo info)
    {
        var actionId = info switch
        {
            { adsType: AdsType.Rewarded, showResult: ShowAdsResult.Finished } => xemRewardVideo,
            { adsType: AdsType.Interstitial, showResult: ShowAdsResult.Skipped or ShowAdsResult.Finished } => xemInterstitialVideo,
            _ => null,
        };
        if (actionId is null) return;
        var plus = PlusValueToday ?? throw new InvalidOperationException(
            "AdsActionHistoryRecorder.PlusValueToday is not connected: set it to UserActionHistoryDI.PlusValueToday at start-up");
        plus(actionId, 1);
    }

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public Action<string, float>? PlusValueToday;
        public bool Registered;
        public EventDispatcher? RegisteredOn;
    }
}
