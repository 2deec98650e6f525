/*
 * Turns the kit's event-based adverts into tokens that a caller can wait on. Init starts the
 * shared kit once per run, and Start subscribes to its end events. A show stores a token, hands
 * the request to the kit and returns; the matching event later clears the stored token and sets
 * its result. Subclasses supply the networks, which choose the adverts and also filter the events.
 * The kit and its initialised flag are shared by the services of a run, while tokens and
 * subscriptions belong to one service.
 */
using Engine;
using Engine.Logging;
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Nexby.AdsSystem.Kit;

/// <summary>
/// an advert service over one network of the mobile-services kit. the kit reports the end of every
/// interstitial and rewarded advert it shows; until it does, that advert counts as showing.
/// </summary>
public abstract class KitAdsService : AdsService
{
    /// <summary>
    /// The kit instance the handlers were attached to, kept because Kit may be replaced before
    /// OnDestroy.
    /// </summary>
    private IAdsKit? m_subscribed;

    /// <summary>the kit the game runs with; set once at start-up. another kit is initialised afresh.</summary>
    public static IAdsKit? Kit
    {
        get => Run.Kit;
        set
        {
            // Assigning the same kit again keeps the flag, so a repeated assignment does not cause
            // a second Init.
            if (value != Run.Kit) Run.InitedKitAds = false;
            Run.Kit = value;
        }
    }

    /// <summary>
    /// Non-null means an interstitial is in progress; rewarded adverts are tracked apart, so one
    /// kind does not block the other here.
    /// </summary>
    public TokenWait<ShowAdsResult>? twShowInterstitialAd { get; private set; }
    public TokenWait<ShowAdsResult>? twShowRewardedAd { get; private set; }

    /// <summary>
    /// Sent with the kit calls and compared in the end events, so it must not change while an
    /// advert is showing, or that advert's end would be ignored.
    /// </summary>
    public abstract KitAdNetwork interstitialAdNetwork { get; }
    public abstract KitAdNetwork rewardedAdNetwork { get; }
    public abstract KitAdNetwork bannerAdNetwork { get; }

    protected static IAdsKit LiveKit => Kit ?? throw new InvalidOperationException(
        "KitAdsService.Kit is not set: give the kit services their mobile-services kit at start-up");

    public override TokenWait Init()
    {
        // With two services on one kit, the first call initialises it and the second only returns
        // a finished token. The log line reads LiveKit before the flag is set, so a missing kit
        // throws with the flag still down.
        if (!Run.InitedKitAds)
        {
            Log.Info($"Init ads kit: {LiveKit.Name}");
            Run.InitedKitAds = true;
            LiveKit.Init();
        }
        return TokenWait.CreateFinished();
    }

    public override IReadOnlyList<string> GetListInterstitialPlacementId() => PlacementIds(interstitialAdNetwork, KitAdType.Interstitial);
    public override bool IsInterstitialReady(string placementId) => LiveKit.IsInterstitialAdReady(interstitialAdNetwork, Placement(placementId));
    public override void LoadInterstitial(string placementId) => LiveKit.LoadInterstitialAd(interstitialAdNetwork, Placement(placementId));

    public override TokenWait<ShowAdsResult> ShowInterstitial(string placementId, Dictionary<string, string>? parameters)
    {
        // Readiness is checked before the pending token, so a second request during a show gives
        // Pending if its placement is ready and Failed if not.
        if (!IsInterstitialReady(placementId)) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Failed);
        if (twShowInterstitialAd is not null) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Pending);
        // Stored before the kit is called, because the kit may report the end inside that call, as
        // the simulated one does when it cannot show. The handler then empties the field, so the
        // local is what gets returned, already finished.
        var token = twShowInterstitialAd = new TokenWait<ShowAdsResult>();
        LiveKit.ShowInterstitialAd(interstitialAdNetwork, Placement(placementId));
        return token;
    }

    public override IReadOnlyList<string> GetListRewardedPlacementId() => PlacementIds(rewardedAdNetwork, KitAdType.Rewarded);
    public override bool IsRewardedReady(string placementId) => LiveKit.IsRewardedAdReady(rewardedAdNetwork, Placement(placementId));
    public override void LoadRewarded(string placementId) => LiveKit.LoadRewardedAd(rewardedAdNetwork, Placement(placementId));

    public override TokenWait<ShowAdsResult> ShowRewarded(string placementId, Dictionary<string, string>? parameters)
    {
        if (!IsRewardedReady(placementId)) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Failed);
        if (twShowRewardedAd is not null) return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.Pending);
        // Same order as for interstitials: the end may arrive during the kit call and clear the
        // field.
        var token = twShowRewardedAd = new TokenWait<ShowAdsResult>();
        LiveKit.ShowRewardedAd(rewardedAdNetwork, Placement(placementId));
        return token;
    }

    public override IReadOnlyList<string> GetListBannerPlacementId() => PlacementIds(bannerAdNetwork, KitAdType.Banner);
    /// <summary>
    /// The kit has no load or readiness call for banners, so they count as ready and loading does
    /// nothing.
    /// </summary>
    public override bool IsBannerReady(string placementId) => true;
    public override void LoadBanner(string placementId) { }

    public override TokenWait<ShowAdsResult> ShowBanner(string placementId, BannerPosition position, BannerSize size, Dictionary<string, string>? parameters)
    {
        var kitPosition = position switch
        {
            BannerPosition.Top => KitBannerPosition.Top,
            BannerPosition.Bottom => KitBannerPosition.Bottom,
            BannerPosition.TopLeft => KitBannerPosition.TopLeft,
            BannerPosition.TopRight => KitBannerPosition.TopRight,
            BannerPosition.BottomLeft => KitBannerPosition.BottomLeft,
            BannerPosition.BottomRight => KitBannerPosition.BottomRight,
            _ => throw new ArgumentOutOfRangeException(nameof(position), position, "Not yet code this banner position: " + position),
        };
        // A smart banner ignores width and height; otherwise 320 by 50 becomes Of(320, 50).
        var kitSize = size.isSmartBanner ? KitBannerSize.Smart : KitBannerSize.Of(size.width, size.height);
        LiveKit.ShowBannerAd(bannerAdNetwork, Placement(placementId), kitPosition, kitSize);
        // The kit's call returns nothing, so this result says the request was handed over, not
        // that a banner is visible.
        return TokenWait<ShowAdsResult>.CreateFinished(ShowAdsResult.BannerSuccess);
    }

    public override void HideBanner(string placementId) => LiveKit.HideBannerAd(bannerAdNetwork, Placement(placementId));

    protected override void Start()
    {
        // The kit must be set by now, or LiveKit throws. Shows rely on this subscription, since
        // their tokens are finished by the handlers.
        m_subscribed = LiveKit;
        m_subscribed.InterstitialAdCompleted += OnInterstitialAdCompleted;
        m_subscribed.RewardedAdCompleted += OnRewardedAdCompleted;
        m_subscribed.RewardedAdSkipped += OnRewardedAdSkipped;
    }

    protected override void OnDestroy()
    {
        // Null when Start did not get as far as taking a kit, so there is nothing to detach.
        if (m_subscribed is null) return;
        m_subscribed.InterstitialAdCompleted -= OnInterstitialAdCompleted;
        m_subscribed.RewardedAdCompleted -= OnRewardedAdCompleted;
        m_subscribed.RewardedAdSkipped -= OnRewardedAdSkipped;
        m_subscribed = null;
    }

    /// <summary>"default" is the kit's default placement; any other id is the kit's placement of that name.</summary>
    protected static KitAdPlacement Placement(string placementId) =>
        placementId == AdsPlacementIdDefault.value ? LiveKit.DefaultPlacement : LiveKit.PlacementWithName(placementId);

    private static IReadOnlyList<string> PlacementIds(KitAdNetwork network, KitAdType type)
    {
        var custom = LiveKit.GetCustomPlacementNames(network, type);
        // The default id comes first, then the custom names in the kit's order: [a, b] gives the
        // default, a, b.
        var ids = new List<string>(custom.Count + 1) { AdsPlacementIdDefault.value };
        ids.AddRange(custom);
        return ids;
    }

    private void OnInterstitialAdCompleted(KitAdNetwork network, KitAdPlacement placement)
    {
        // Services of both networks may listen to one kit, so ends from the other network are
        // dropped, as is an end with no show waiting. The placement is not compared, because a
        // service has at most one interstitial in progress.
        if (network != interstitialAdNetwork || twShowInterstitialAd is not { } token) return;
        // cleared first: a listener of the result may start the next advert at once
        twShowInterstitialAd = null;
        token.SetResult(ShowAdsResult.Finished);
    }

    private void OnRewardedAdCompleted(KitAdNetwork network, KitAdPlacement placement) => EndRewarded(network, ShowAdsResult.Finished);

    private void OnRewardedAdSkipped(KitAdNetwork network, KitAdPlacement placement) => EndRewarded(network, ShowAdsResult.Skipped);

    /// <summary>
    /// Shared end of both rewarded outcomes; the field is emptied before the result is set, for the
    /// same reason as with interstitials.
    /// </summary>
    private void EndRewarded(KitAdNetwork network, ShowAdsResult result)
    {
        if (network != rewardedAdNetwork || twShowRewardedAd is not { } token) return;
        twShowRewardedAd = null;
        token.SetResult(result);
    }

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public bool InitedKitAds;
        public IAdsKit? Kit;
    }
}
