/*
 * Checks the static AdsManager calls from request to result: the conditions, the choice of a
 * service, the show itself, and the token and events that report it. A typical test builds an
 * AdsFixture, marks advert types as ready on a scripted service, calls a Show method, then reads
 * the token, the service's Calls and the fixture's journals. A shown advert stays in progress
 * until Finish is called on its service, unless AnswerAtOnce supplies the result, so the order of
 * Ready, Show and Finish decides what a test sees. Small private subclasses stand in where a
 * scripted service is not enough: a fixed selector, an initialiser held open and a service that
 * throws.
 */
using Engine.Logging;
using Engine.Objects;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.Core;

namespace Nexby.Tests.Monetisation;

public class AdsManagerTests
{
    private sealed class FixedSelector : AdsSelector
    {
        /// <summary>
        /// Returned unchanged to the manager; null makes the request end with NoAdsServiceReady.
        /// </summary>
        public AdsServiceReady? Answer;
        public override AdsServiceReady? SelectAdsReadyOrLoadIfNot() => Answer;
    }

    private sealed class Initer : AdsIniter
    {
        /// <summary>
        /// Stays unfinished until the test calls SetFinished, which is what holds the start-up
        /// loading back.
        /// </summary>
        public readonly TokenWait Token = new();
        public override TokenWait Init() => Token;
    }

    private sealed class ThrowingService : AdsService
    {
        /// <summary>
        /// Interstitial is the one type with a placement, and it always reports ready, so a request
        /// gets past selection and reaches the show call that throws.
        /// </summary>
        public override IReadOnlyList<string> GetListInterstitialPlacementId() => ["default"];
        public override bool IsInterstitialReady(string placementId) => true;
        public override void LoadInterstitial(string placementId) { }
        /// <summary>
        /// Throws before a token exists, so the manager gets nothing to wait on and has to produce
        /// the result itself.
        /// </summary>
        public override TokenWait<ShowAdsResult> ShowInterstitial(string placementId, Dictionary<string, string>? parameters) =>
            throw new InvalidOperationException("network gone");
        public override IReadOnlyList<string> GetListRewardedPlacementId() => [];
        public override bool IsRewardedReady(string placementId) => false;
        public override void LoadRewarded(string placementId) { }
        public override TokenWait<ShowAdsResult> ShowRewarded(string placementId, Dictionary<string, string>? parameters) => throw new NotSupportedException();
        public override IReadOnlyList<string> GetListBannerPlacementId() => [];
        public override bool IsBannerReady(string placementId) => false;
        public override void LoadBanner(string placementId) { }
        public override TokenWait<ShowAdsResult> ShowBanner(string placementId, BannerPosition position, BannerSize size, Dictionary<string, string>? parameters) =>
            throw new NotSupportedException();
        public override void HideBanner(string placementId) { }
    }

    [Fact]
    public void A_shown_advert_is_announced_kept_in_progress_and_completed_through_its_token()
    {
        using var ads = new AdsFixture();
        ads.Service.Ready.Add(AdsType.Rewarded);
        var before = new List<BeforeAllInfo>();
        AdsManager.RegisterOnBeforeAll(before.Add, false);

        var token = AdsManager.ShowRewardedAds("popup revive", "revive");

        Assert.False(token.IsFinished);
        // The manager keeps the very token it returned while the advert plays; the field goes back
        // to null once the service finishes.
        Assert.Same(token, ads.Manager.twShowRewardedAd);
        Assert.True(AdsManager.IsShowingRewardedOrInterstitial());
        Assert.Equal(AdsType.Rewarded, Assert.Single(before).adsType);
        var validated = Assert.Single(ads.Validated);
        Assert.Equal((ValidateResult.Success, "service1", "popup revive", "revive"),
            (validated.validateResult, validated.adsServiceIdWillShow, validated.where, validated.reason));
        // The validate event comes when the show starts, the show event only when it ends, so
        // Shown must still be empty here.
        Assert.Empty(ads.Shown);

        ads.Service.Finish(AdsType.Rewarded, ShowAdsResult.Finished);

        Assert.Equal(ShowAdsResult.Finished, token.Result);
        Assert.Null(ads.Manager.twShowRewardedAd);
        Assert.False(AdsManager.IsShowingRewardedOrInterstitial());
        var shown = Assert.Single(ads.Shown);
        Assert.Equal((ShowAdsResult.Finished, "service1"), (shown.showResult, shown.adsServiceIdShowed));
        // the service is no longer ready after a show, so it is asked for the next advert
        Assert.Equal("load rewarded default", ads.Service.Calls[^1]);
    }

    [Fact]
    public void A_rewarded_request_while_an_interstitial_shows_is_pending_in_both_events()
    {
        using var ads = new AdsFixture();
        // Rewarded is made ready too, so the refusal below can only come from the interstitial
        // still playing and not from a missing advert.
        ads.Service.Ready.UnionWith([AdsType.Interstitial, AdsType.Rewarded]);
        AdsManager.ShowInterstitialAds();
        using var log = new LogCapture();

        var token = AdsManager.ShowRewardedAds();

        Assert.Equal(ShowAdsResult.Pending, token.Result);
        // The casts pin the number 2 for the pending state in both enums; renumbering either one
        // fails here even if the names stay the same.
        Assert.Equal(2, (int)ads.Validated[^1].validateResult);
        Assert.Equal(2, (int)ads.Shown[^1].showResult);
        Assert.Equal(1, log.Count(LogLevel.Info, "Đang show ads khác"));
        // banner and native have busy states of their own
        ads.Service.Ready.Add(AdsType.Banner);
        // The first banner starts although the interstitial is still in progress; the second is
        // pending because the first banner has not ended.
        Assert.False(AdsManager.ShowBannerAds().IsFinished);
        Assert.Equal(ShowAdsResult.Pending, AdsManager.ShowBannerAds().Result);
    }

    /// <summary>
    /// The refusal column holds the expected result, and Null marks the row where no refusal is
    /// expected. That is the rewarded row, whose token stays open because nothing finishes the
    /// scripted advert.
    /// </summary>
    [Theory]
    [InlineData(AdsType.Interstitial, ShowAdsResult.NotEnoughCondition)]
    [InlineData(AdsType.Banner, ShowAdsResult.NotEnoughCondition)]
    [InlineData(AdsType.Native, ShowAdsResult.NotEnoughCondition)]
    [InlineData(AdsType.Rewarded, ShowAdsResult.Null)]
    public void With_the_removal_of_adverts_bought_only_rewarded_adverts_play(AdsType type, ShowAdsResult refusal)
    {
        using var ads = new AdsFixture();
        ads.AddCondition<ConditionRemoveAdsForever>();
        ConditionRemoveAdsForever.IsRemovedAdsForever = () => true;
        ads.Service.Ready.Add(type);

        var token = Show(type);

        if (refusal == ShowAdsResult.Null) Assert.False(token.IsFinished);
        else
        {
            Assert.Equal(refusal, token.Result);
            Assert.Equal(ValidateResult.NotEnoughCondition, ads.Validated[^1].validateResult);
            // The service was ready, so the absence of a show call proves the condition stopped
            // the request before it reached the service.
            Assert.DoesNotContain(ads.Service.Calls, call => call.StartsWith("show", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_first_refusing_condition_ends_the_asking_and_no_conditions_allow_everything()
    {
        using var ads = new AdsFixture();
        ads.Service.AnswerAtOnce = ShowAdsResult.Finished;
        ads.Service.Ready.Add(AdsType.Interstitial);
        // No condition is listed yet, so the request goes straight through to the service.
        Assert.Equal(ShowAdsResult.Finished, AdsManager.ShowInterstitialAds().Result);

        ads.AddCondition<ConditionShowAdsFromAdsConfig>();
        // Conditions are asked in the order they were added. The config condition answers false
        // first, so the counter in the removal hook must stay at 0.
        var removal = ads.AddCondition<ConditionRemoveAdsForever>();
        var asked = 0;
        ConditionShowAdsFromAdsConfig.CheckCacDieuKienInterstitial = () => false;
        ConditionRemoveAdsForever.IsRemovedAdsForever = () => { asked++; return false; };
        // Readiness is used up by the show above and has to be given again, or the request would
        // lack an advert as well as a condition.
        ads.Service.Ready.Add(AdsType.Interstitial);
        using var log = new LogCapture();

        Assert.Equal(ShowAdsResult.NotEnoughCondition, AdsManager.ShowInterstitialAds().Result);
        Assert.Equal(0, asked);
        Assert.Equal(1, log.Count(LogLevel.Info, "Không đủ điều kiện show interstitial ads"));
    }

    [Fact]
    public void An_unconnected_condition_says_what_to_connect()
    {
        using var ads = new AdsFixture();
        ads.AddCondition<ConditionRemoveAdsForever>();
        // The static hook is left null on purpose. Asking the condition then throws, instead of
        // silently allowing or refusing the advert, and the message names the member to connect.
        var error = Assert.Throws<InvalidOperationException>(() => AdsManager.ShowBannerAds());
        Assert.Contains("AdsDI.IsRemovedAdsForever", error.Message);
    }

    [Fact]
    public void With_three_services_and_only_the_third_ready_the_first_two_load_default()
    {
        using var ads = new AdsFixture(serviceCount: 3);
        // Selection walks the list in order and asks each service that is not ready to load before
        // moving on. Services 1 and 2 therefore record one load each, and service 3 records just
        // the show.
        ads.Services[2].Ready.Add(AdsType.Interstitial);

        AdsManager.ShowInterstitialAds();

        Assert.Equal(["load interstitial default"], ads.Services[0].Calls);
        Assert.Equal(["load interstitial default"], ads.Services[1].Calls);
        Assert.Equal(["show interstitial default"], ads.Services[2].Calls);
        Assert.Equal("service3", ads.Validated[^1].adsServiceIdWillShow);
    }

    [Fact]
    public void No_ready_service_is_refused_and_a_custom_selector_is_taken_without_checks()
    {
        using var ads = new AdsFixture(serviceCount: 2);
        using var log = new LogCapture();
        // Neither service has anything ready, so the token is already finished when it is
        // returned.
        Assert.Equal(ShowAdsResult.NoAdsServiceReady, AdsManager.ShowNativeAds(new NativeAdsLayout()).Result);
        Assert.Equal(1, log.Count(LogLevel.Info, "Không có ads service sẵn sàng"));
        Assert.Equal(ValidateResult.NoAdsServiceReady, ads.Validated[^1].validateResult);

        var selector = ads.Manager.GameObject.AddComponent<FixedSelector>();
        // The selector replaces the choice for rewarded adverts. No service is marked ready, so
        // the show on service 2 with the placement bonus proves that its answer is used without a
        // readiness check.
        ads.Manager.adsSelectorCustom = new AdsSelectorCustom(rewarded: selector);
        selector.Answer = new AdsServiceReady(ads.Services[1], "bonus");
        AdsManager.ShowRewardedAds();
        Assert.Equal("show rewarded bonus", ads.Services[1].Calls[^1]);
        // Ends the advert, because the next rewarded request would otherwise be refused as pending
        // before the selector was asked.
        ads.Services[1].Finish(AdsType.Rewarded, ShowAdsResult.Skipped);

        selector.Answer = null;
        Assert.Equal(ShowAdsResult.NoAdsServiceReady, AdsManager.ShowRewardedAds().Result);
    }

    [Fact]
    public void A_failed_interstitial_does_not_restart_the_pacing_delay()
    {
        using var ads = new AdsFixture();
        ads.Service.Ready.Add(AdsType.Interstitial);
        AdsManager.ShowInterstitialAds();
        // Lets a second of loop time pass (60 frames), so the end time can be told apart from the
        // start time.
        ads.Loop.RunFrames(60);
        ads.Service.Finish(AdsType.Interstitial, ShowAdsResult.Finished);
        var success = AdsManager.lastTimeEndShowInterstitialSuccess;
        // After a success both end times are equal; the failure further down moves just one of
        // them.
        Assert.Equal(AdsManager.lastTimeEndShowInterstitial, success);
        Assert.True(success > AdsManager.lastTimeStartShowInterstitial);

        ads.Loop.RunFrames(60);
        ads.Service.Ready.Add(AdsType.Interstitial);
        AdsManager.ShowInterstitialAds();
        ads.Loop.RunFrames(60);
        ads.Service.Finish(AdsType.Interstitial, ShowAdsResult.Failed);

        Assert.Equal(success, AdsManager.lastTimeEndShowInterstitialSuccess);
        // Two runs of 60 frames lie between the two endings, about 2 seconds, so 1.5 leaves room
        // for rounding. The failed advert moves the plain end time by that much while the success
        // time stays where it was.
        Assert.True(AdsManager.lastTimeEndShowInterstitial > success + 1.5f);
    }

    [Fact]
    public void A_service_that_throws_ends_failed_and_leaves_nothing_in_progress()
    {
        // Starts without scripted services, so the thrower is the single candidate and no other
        // service can take the request over.
        using var ads = new AdsFixture(serviceCount: 0);
        var service = new GameObject("thrower").AddComponent<ThrowingService>();
        ads.Manager.listAdsService.Add(service);
        using var log = new LogCapture();

        Assert.Equal(ShowAdsResult.Failed, AdsManager.ShowInterstitialAds().Result);
        Assert.False(AdsManager.IsShowingRewardedOrInterstitial());
        Assert.Equal(ShowAdsResult.Failed, ads.Shown[^1].showResult);
        // The exception does not reach the caller: it is logged once and the token ends as Failed.
        Assert.Single(log.Messages(LogLevel.Exception));
    }

    /// <summary>
    /// A text that is null or empty adds no entry, and with no entries the map itself is null. For
    /// example shop with null gives where=shop, while shop with coins gives where before reason.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData(null, "", null)]
    [InlineData("shop", null, "where=shop")]
    [InlineData("shop", "coins", "where=shop,reason=coins")]
    [InlineData(null, "coins", "reason=coins")]
    public void Where_and_reason_become_a_map_only_when_they_hold_text(string? where, string? reason, string? expected)
    {
        using var ads = new AdsFixture();
        ads.Service.Ready.Add(AdsType.Rewarded);
        AdsManager.ShowRewardedAds(where, reason);
        var passed = ads.Service.LastParameters;
        // Null is kept apart from the joined text, so an empty map passed where null is expected
        // would fail.
        Assert.Equal(expected, passed is null ? null : string.Join(",", passed.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void Services_are_found_by_id_without_regard_to_case_and_banners_hide_everywhere()
    {
        using var ads = new AdsFixture(serviceCount: 2);
        Assert.Same(ads.Services[1], AdsManager.GetAdsServiceById("SERVICE2"));
        Assert.Null(AdsManager.GetAdsServiceById("admob"));
        AdsManager.HideAllBannerAds();
        // No banner was shown first; the hide call goes to both services regardless.
        Assert.All(ads.Services, s => Assert.Equal(["hide banner default"], s.Calls));
    }

    [Fact]
    public void Start_up_waits_for_the_initialisers_then_loads_every_placement_not_ready()
    {
        using var ads = new AdsFixture();
        // The initialiser is listed before the first frame runs, so the manager's start-up finds
        // it and waits for it.
        var initer = ads.Manager.GameObject.AddComponent<Initer>();
        ads.Manager.listExternalIniter.Add(initer);
        ads.Service.Ready.Add(AdsType.Banner);

        ads.Loop.RunFrames(120);
        // Two seconds of frames pass without a load, since the initialiser's token is still open.
        Assert.Empty(ads.Service.Calls);

        initer.Token.SetFinished();
        ads.Loop.RunFrames(30);
        // Loading does not follow at once when the token finishes. Nothing has been asked for
        // after 30 frames, but it has after 70, so the pause lies between about 0.5 and 1.2
        // seconds.
        Assert.Empty(ads.Service.Calls);
        ads.Loop.RunFrames(40);
        // Banner is missing from the list because it was marked ready above; the other three types
        // load their default placement in this order.
        Assert.Equal(["load interstitial default", "load rewarded default", "load native default"], ads.Service.Calls);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_instance_clears_with_its_object()
    {
        using var ads = new AdsFixture();
        using var log = new LogCapture();
        var second = new GameObject("another").AddComponent<AdsManager>();
        // One frame has to run before the check, so that a removal carried out by the loop has
        // taken effect.
        ads.Loop.Tick(TestLoop.Frame);

        Assert.True(second.IsDestroyed);
        Assert.Same(ads.Manager, AdsManager.Instance);
        Assert.Equal(1, log.Count(LogLevel.Info, "Chỉ có một Ads Manager được tồn tại ---> Xóa"));

        GameObject.Destroy(ads.Manager.GameObject);
        ads.Loop.Tick(TestLoop.Frame);
        Assert.Null(AdsManager.Instance);
        // Without a manager the query answers false and one warning is logged, while a request to
        // show an advert throws.
        Assert.False(AdsManager.IsShowingRewardedOrInterstitial());
        Assert.Equal(1, log.Count(LogLevel.Warning, "AdsManager Instance not exist"));
        Assert.Throws<InvalidOperationException>(() => AdsManager.ShowRewardedAds());
    }

    [Fact]
    public void The_recorder_counts_finished_rewarded_and_shown_interstitial_adverts()
    {
        using var ads = new AdsFixture();
        var counted = new List<string>();
        AdsActionHistoryRecorder.PlusValueToday = (action, value) => counted.Add($"{action}+{value}");
        ads.Manager.GameObject.AddComponent<AdsActionHistoryRecorder>();
        // The second recorder is added on purpose: the expected list still has single entries, so
        // two recorders must not count an advert twice.
        ads.Manager.GameObject.AddComponent<AdsActionHistoryRecorder>();
        ads.Loop.Tick(TestLoop.Frame);
        ads.Service.AnswerAtOnce = ShowAdsResult.Skipped;

        foreach (var result in new[] { ShowAdsResult.Finished, ShowAdsResult.Skipped, ShowAdsResult.Failed })
        {
            ads.Service.AnswerAtOnce = result;
            // Each show uses up the readiness, so both types are made ready again in every round.
            ads.Service.Ready.UnionWith([AdsType.Rewarded, AdsType.Interstitial]);
            AdsManager.ShowRewardedAds();
            AdsManager.ShowInterstitialAds();
        }

        // Finished counts one rewarded and one interstitial, Skipped counts the interstitial
        // alone, and Failed counts neither. That makes three entries from six requests.
        Assert.Equal(["xem reward video+1", "xem interstitial video+1", "xem interstitial video+1"], counted);
    }

    /// <summary>
    /// Maps a type to its static call, so that a theory can run over types. Anything other than the
    /// three named types ends up as a native request.
    /// </summary>
    private static TokenWait<ShowAdsResult> Show(AdsType type) => type switch
    {
        AdsType.Interstitial => AdsManager.ShowInterstitialAds(),
        AdsType.Rewarded => AdsManager.ShowRewardedAds(),
        AdsType.Banner => AdsManager.ShowBannerAds(),
        _ => AdsManager.ShowNativeAds(new NativeAdsLayout()),
    };
}
