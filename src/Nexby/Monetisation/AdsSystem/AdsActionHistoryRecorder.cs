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

    private static bool m_registed;
    private static EventDispatcher? s_registeredOn;

    /// <summary>
    /// adds a value to today's count of an action; connected at start-up to UserActionHistoryDI.PlusValueToday,
    /// which the framework's advert code does not own.
    /// </summary>
    public static Action<string, float>? PlusValueToday { get; set; }

    protected override void Start()
    {
        // a registration lives on the persistent dispatcher; once that is gone (a new run) it must be made again
        if (m_registed && EventDispatcher.HasPersistent && s_registeredOn == EventDispatcher.Persistent) return;
        m_registed = true;
        s_registeredOn = EventDispatcher.Persistent;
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
}
