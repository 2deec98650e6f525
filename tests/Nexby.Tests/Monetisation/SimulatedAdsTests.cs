/*
 * Exercises the advert manager, its two kit services and the simulated network beneath them:
 * loading, showing, banners, native adverts and settings. The fixture's constructor has already
 * run start-up and delivered the first answers, so a test normally begins with adverts ready. Time
 * moves only when a test adds to Now or calls AnswerLoads, and random draws come from the queue
 * filled by Randoms, or are 0 once it is empty. Calls go through AdsManager when its choice of
 * service or its conditions matter, and straight to a service or the kit when one network is
 * examined.
 */
using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;

namespace Nexby.Tests.Monetisation;

public class SimulatedAdsTests
{
    [Theory]
    [InlineData(true, ShowAdsResult.Finished)]
    [InlineData(false, ShowAdsResult.Skipped)]
    public void A_rewarded_advert_watched_to_the_end_finishes_and_one_closed_early_is_skipped(bool watch, ShowAdsResult expected)
    {
        using var ads = new SimulatedAdsFixture();

        var token = AdsManager.ShowRewardedAds("popup revive", "revive");

        var ad = ads.Kit.CurrentFullScreenAd!;
        // The manager picked the admob service, which the fixture adds first, and the time left
        // starts at the AdDuration of 5.
        Assert.Equal((KitAdNetwork.AdMob, KitAdType.Rewarded, 5.0), (ad.Network, ad.Type, ad.Remaining));
        ads.Now += 3;
        Assert.Equal(2.0, ad.Remaining, 6);
        Assert.False(token.IsFinished);
        // After 3 of 5 seconds, 2 more complete the advert. Without them it is closed with 2
        // seconds left, and that alone turns Finished into Skipped.
        if (watch)
        {
            ads.Now += 2;
            Assert.True(ad.IsWatched);
        }
        ad.Close();

        Assert.Equal(expected, token.Result);
        Assert.Null(ads.Kit.CurrentFullScreenAd);
        Assert.Equal((expected, "admob"), (ads.Shown[^1].showResult, ads.Shown[^1].adsServiceIdShowed));
        // The service must drop its token once the show ends, as a kept one would look like an
        // advert still showing.
        Assert.Null(ads.Admob.twShowRewardedAd);
    }

    [Fact]
    public void Every_simulated_creative_has_a_name_of_our_own()
    {
        // worlds and series of other companies' games, which a made-up advert must not call to mind
        string[] theirs = ["Mushroom Kingdom", "Hyrule", "Green Hill", "Pallet Town", "Dream Land", "Toadstool"];
        var headlines = SimulatedAdCreative.Defaults.Select(c => c.Headline).ToList();
        Assert.Equal(headlines.Count, headlines.Distinct().Count());
        // The comparison ignores case and looks for the name anywhere in the headline.
        foreach (var headline in headlines)
            Assert.DoesNotContain(theirs, name => headline.Contains(name, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Complete_watches_the_advert_to_its_end_and_the_next_one_is_loaded()
    {
        using var ads = new SimulatedAdsFixture();
        var token = AdsManager.ShowInterstitialAds();
        // Complete finishes the advert without the test moving the clock.
        ads.Kit.CurrentFullScreenAd!.Complete();

        Assert.Equal(ShowAdsResult.Finished, token.Result);
        // The show used up the loaded advert. The test asks for no new load, yet one answer later
        // another is ready, so the service must have requested it itself.
        Assert.False(ads.Admob.IsInterstitialReady("default"));
        ads.AnswerLoads();
        Assert.True(ads.Admob.IsInterstitialReady("default"));
    }

    [Fact]
    public void With_the_removal_of_adverts_bought_interstitials_and_banners_are_refused_and_rewarded_adverts_still_play()
    {
        using var ads = new SimulatedAdsFixture(removalCondition: true);
        ConditionRemoveAdsForever.IsRemovedAdsForever = () => true;

        // NotEnoughCondition, and not NoAdsServiceReady, shows that the condition refused the call
        // and not a lack of adverts.
        Assert.Equal(ShowAdsResult.NotEnoughCondition, AdsManager.ShowInterstitialAds().Result);
        Assert.Equal(ShowAdsResult.NotEnoughCondition, AdsManager.ShowBannerAds().Result);
        Assert.Null(ads.Kit.CurrentFullScreenAd);
        Assert.Empty(ads.Kit.Banners);

        // The same condition is still in force here; rewarded adverts are simply not subject to
        // it.
        var rewarded = AdsManager.ShowRewardedAds();
        ads.Kit.CurrentFullScreenAd!.Complete();
        Assert.Equal(ShowAdsResult.Finished, rewarded.Result);
    }

    [Fact]
    public void Loads_answer_after_the_latency_and_no_fill_or_a_failure_leave_no_advert()
    {
        // A draw below FailureRate is a failure, so the fixture's default draw of 0 fails against
        // 0.1 and start-up loads leave nothing ready.
        using var ads = new SimulatedAdsFixture(new SimulatedAdsSettings { LoadLatency = 2, FillRate = 0.5, FailureRate = 0.1 });
        var placement = ads.Kit.DefaultPlacement;
        // Created after start-up, so the warnings of those first loads are not counted.
        using var log = new LogCapture();

        // no failure (0.5 ≥ 0.1), no fill (0.7 ≥ 0.5)
        ads.Complete(KitAdType.Interstitial);
        ads.Randoms(0.5, 0.7);
        ads.Kit.LoadInterstitialAd(KitAdNetwork.Second, placement);
        // 1.9 seconds is just short of the latency of 2, so no answer is due yet.
        ads.Now += 1.9;
        Assert.False(ads.Kit.IsInterstitialAdReady(KitAdNetwork.Second, placement));
        ads.Now += 0.1;
        // Ready is false both before and after the answer, so the warning below is the proof that
        // it arrived. Nothing calls Poll here, so the readiness check itself delivers the answer
        // that is due.
        Assert.False(ads.Kit.IsInterstitialAdReady(KitAdNetwork.Second, placement));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Simulated ads: load failed: no fill"));

        // One number is enough: 0.05 is below 0.1, so the load fails before fill matters.
        ads.Randoms(0.05);
        ads.Kit.LoadInterstitialAd(KitAdNetwork.Second, placement);
        ads.AnswerLoads();
        Assert.Equal(1, log.Count(LogLevel.Warning, "Simulated ads: load failed: network error"));

        // The draws are used in order: 0.5 is no failure, 0.2 is below the fill rate of 0.5 and
        // fills, and 0.9 selects the last creative.
        ads.Randoms(0.5, 0.2, 0.9);
        ads.Kit.LoadInterstitialAd(KitAdNetwork.Second, placement);
        ads.AnswerLoads();
        Assert.True(ads.Kit.IsInterstitialAdReady(KitAdNetwork.Second, placement));
        ads.Kit.ShowInterstitialAd(KitAdNetwork.Second, placement);
        Assert.Same(SimulatedAdCreative.Defaults[^1], ads.Kit.CurrentFullScreenAd!.Creative);
    }

    [Fact]
    public void Without_any_fill_a_rewarded_request_finds_no_service_ready()
    {
        // Filling needs a draw below FillRate, and even the default draw of 0 is not below 0, so
        // start-up leaves no service with an advert.
        using var ads = new SimulatedAdsFixture(new SimulatedAdsSettings { FillRate = 0 });
        Assert.Equal(ShowAdsResult.NoAdsServiceReady, AdsManager.ShowRewardedAds().Result);
    }

    [Theory]
    [InlineData(BannerPosition.Top, KitBannerPosition.Top)]
    [InlineData(BannerPosition.TopRight, KitBannerPosition.TopRight)]
    [InlineData(BannerPosition.BottomLeft, KitBannerPosition.BottomLeft)]
    public void A_banner_shows_at_the_chosen_position_and_hides(BannerPosition position, KitBannerPosition expected)
    {
        using var ads = new SimulatedAdsFixture();

        Assert.Equal(ShowAdsResult.BannerSuccess, AdsManager.ShowBannerAds(position, BannerSize.Banner, null).Result);

        var banner = Assert.Single(ads.Kit.Banners);
        // BannerSize.Banner becomes a fixed size of 320 by 50 in the kit.
        Assert.Equal((KitAdNetwork.AdMob, expected, KitBannerSize.Of(320, 50)), (banner.Network, banner.Position, banner.Size));
        AdsManager.HideAllBannerAds();
        Assert.Empty(ads.Kit.Banners);
        // Called without arguments, the banner falls back to the bottom position and the smart
        // size.
        Assert.Equal(ShowAdsResult.BannerSuccess, AdsManager.ShowBannerAds().Result);
        Assert.Equal((KitBannerPosition.Bottom, KitBannerSize.Smart), (ads.Kit.Banners.Single().Position, ads.Kit.Banners.Single().Size));
        // 9 is no defined position. The service throws instead of choosing a default, so a new
        // enum value needs its own mapping.
        Assert.Throws<ArgumentOutOfRangeException>(() => ads.Admob.ShowBanner("default", (BannerPosition)9, BannerSize.SmartBanner, null));
    }

    [Fact]
    public void A_kit_service_ignores_the_events_of_another_network_and_refuses_a_second_show()
    {
        using var ads = new SimulatedAdsFixture();
        // Calls the second service directly, because the manager would have chosen admob.
        var token = ads.Second.ShowRewarded("default", null);
        // The first show used up the loaded advert and is still on the screen, so the repeated
        // call fails.
        Assert.Equal(ShowAdsResult.Failed, ads.Second.ShowRewarded("default", null).Result);
        ads.Second.LoadRewarded("default");
        ads.AnswerLoads();
        // With another advert loaded, the same call gives Pending instead, while the first advert
        // stays on the screen.
        Assert.Equal(ShowAdsResult.Pending, ads.Second.ShowRewarded("default", null).Result);

        // AnswerLoads moved the clock by 2 of the advert's 5 seconds, so closing now is early and
        // the first token, still attached to the advert, ends as Skipped.
        ads.Kit.CurrentFullScreenAd!.Close();
        Assert.Equal(ShowAdsResult.Skipped, token.Result);
        // the AdMob service had nothing showing and stays so
        Assert.Null(ads.Admob.twShowRewardedAd);
    }

    [Fact]
    public void Placement_ids_are_default_then_the_kit_settings_custom_names()
    {
        var settings = new SimulatedAdsSettings
        {
            CustomPlacements = new Dictionary<(KitAdNetwork, KitAdType), IReadOnlyList<string>>
            {
                // Names are held per network and advert type, so this entry changes nothing for
                // AdMob or for other types.
                [(KitAdNetwork.Second, KitAdType.Rewarded)] = ["shop", "revive"],
            },
        };
        using var ads = new SimulatedAdsFixture(settings);
        // The default placement comes first, then the custom names in the order given.
        Assert.Equal(["default", "shop", "revive"], ads.Second.GetListRewardedPlacementId());
        Assert.Equal(["default"], ads.Admob.GetListRewardedPlacementId());
        // start-up loaded the custom placements too
        Assert.True(ads.Second.IsRewardedReady("revive"));
    }

    [Fact]
    public void The_kit_is_initialised_once_and_settings_out_of_range_are_refused()
    {
        using var ads = new SimulatedAdsFixture();
        // Starts after start-up has initialised the kit, so any info message would come from the
        // repeated Init calls.
        using var log = new LogCapture();
        ads.Admob.Init();
        ads.Second.Init();
        Assert.Empty(log.Messages(LogLevel.Info));
        Assert.True(ads.Kit.IsInitialized);

        // The kit's constructor checks its settings: a fill rate above 1 and a negative latency
        // are both refused there.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SimulatedAdsKit(new SimulatedAdsSettings { FillRate = 1.5 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SimulatedAdsKit(new SimulatedAdsSettings { LoadLatency = -1 }));
    }

    [Fact]
    public void A_native_advert_fills_the_layout_once_and_the_next_one_loads()
    {
        using var ads = new SimulatedAdsFixture();
        var view = new GameObject("native");
        var layout = new NativeAdsLayout
        {
            mainIcon = Part<RawImage>(view, "icon"),
            textHeadline = Part<Text>(view, "headline"),
            textStore = Part<Text>(view, "store"),
            listImage = [Part<RawImage>(view, "image 1"), Part<RawImage>(view, "image 2"), Part<RawImage>(view, "image 3")],
        };
        // Starts at a value no rating has, so the check below fails if the callback is not called.
        var rating = -1f;
        layout.setStarRating = value => rating = value;

        // An unknown placement name is also reported ready, since the service holds one native
        // advert for all placements.
        Assert.True(ads.Admob.IsNativeReady("anything"));
        // Fetched before the show, because showing uses up the advert and its registered parts are
        // examined afterwards.
        var ad = (SimulatedNativeAd)ads.Admob.nativeAdReady!;
        Assert.Equal(ShowAdsResult.NativeSuccess, AdsManager.ShowNativeAds(layout).Result);

        // The empty random queue draws 0, which selects the first creative.
        var creative = SimulatedAdCreative.Defaults[0];
        Assert.Equal((creative.Headline, creative.Store, (float)creative.StarRating), (layout.textHeadline.Value, layout.textStore.Value, rating));
        Assert.Equal(creative.Icon!.Path, layout.mainIcon.Texture);
        // the advert has two images: the third layout image stays empty
        Assert.Equal([creative.Images[0].Uv, creative.Images[1].Uv], new[] { layout.listImage[0]!.UvRect, layout.listImage[1]!.UvRect });
        Assert.Null(layout.listImage[2]!.Texture);
        // Only the two images that were filled are registered; the empty third one is left out.
        Assert.Equal(2, ad.Registered["image"].Count);
        Assert.Same(layout.textHeadline.GameObject, ad.Registered["headline"].Single());

        // The advert can fill a layout once, and the next one has not arrived yet.
        Assert.Equal(ShowAdsResult.Failed, ads.Admob.ShowNative("default", layout, null).Result);
        Assert.True(ads.Admob.loadingNativeAd);
        ads.AnswerLoads();
        Assert.True(ads.Admob.IsNativeReady("default"));
        // Two requests in all, one from start-up and one since; the failed show did not lead to a
        // further one.
        Assert.Equal(["native-home", "native-home"], ads.Client.RequestedUnitIds);
    }

    [Fact]
    public void Native_unit_ids_come_from_the_placement_or_the_test_unit()
    {
        using var ads = new SimulatedAdsFixture();
        // Uses up the advert from start-up, so that the load below has a place to fill.
        ads.Admob.ShowNative("default", new NativeAdsLayout(), null);
        ads.Admob.listCustomNativeAdPlacement.Add(new NativePlacement { placementId = "shop", unitId = "native-shop" });
        using var log = new LogCapture();

        // The placement was added as "shop", so the look-up must ignore case.
        ads.Admob.LoadNative("SHOP");
        ads.AnswerLoads();
        ads.Admob.ShowNative("default", new NativeAdsLayout(), null);
        ads.Admob.LoadNative("missing");
        // Clearing the default id makes the next load stop with an error, just as the unknown
        // placement did.
        ads.Admob.defaultNativeAdUnitId = "";
        ads.Admob.LoadNative("default");

        // The last request is still the one for the shop, so neither of the two failed loads
        // reached the client.
        Assert.Equal("native-shop", ads.Client.RequestedUnitIds[^1]);
        Assert.Equal(["Không tìm thấy ad unit id tương ứng với placement id: missing", "Default Native Ad Unit Id empty!"], log.Messages(LogLevel.Error));
        Assert.Equal(1, log.Count(LogLevel.Info, "Admob Load Native Ads Success!"));
    }

    [Fact]
    public void With_AdMob_in_test_mode_every_native_load_uses_the_test_unit()
    {
        using var ads = new SimulatedAdsFixture(new SimulatedAdsSettings { AdMobTestMode = true });
        // This placement has a unit id of its own, which test mode must override.
        ads.Admob.listCustomNativeAdPlacement.Add(new NativePlacement { placementId = "shop", unitId = "native-shop" });
        ads.Admob.ShowNative("default", new NativeAdsLayout(), null);
        ads.Admob.LoadNative("shop");
        // One request was made at start-up and one here. The count makes sure that both are
        // covered by the check on the ids.
        Assert.Equal(2, ads.Client.RequestedUnitIds.Count);
        Assert.All(ads.Client.RequestedUnitIds, id => Assert.Equal("ca-app-pub-3940256099942544/2247696110", id));
    }

    [Fact]
    public void A_failed_native_load_is_logged_and_a_throwing_star_display_does_not_stop_the_show()
    {
        // Start-up still gets its native advert, since the default draw of 0 is below 0.5.
        using var ads = new SimulatedAdsFixture(new SimulatedAdsSettings { FillRate = 0.5 });
        using var log = new LogCapture();
        var layout = new NativeAdsLayout { setStarRating = _ => throw new InvalidOperationException("no stars") };
        Assert.Equal(ShowAdsResult.NativeSuccess, ads.Admob.ShowNative("default", layout, null).Result);
        // The exception from the callback is caught and logged once, while the show itself still
        // reports success.
        Assert.Single(log.Messages(LogLevel.Exception));

        // 0 passes the failure check, and 0.99 is not below the fill rate of 0.5, so the load ends
        // with no fill.
        ads.Randoms(0, 0.99);
        ads.Admob.LoadNative("default");
        Assert.True(ads.Admob.loadingNativeAd);
        ads.AnswerLoads();
        // The flag must be cleared after a failure as well, or the service would go on reporting a
        // load that has ended.
        Assert.False(ads.Admob.loadingNativeAd);
        Assert.Equal(1, log.Count(LogLevel.Info, "Admob Load Native Ads Failed: no fill"));
    }

    /// <summary>
    /// Puts each part on a child object of its own, so a registered object can be traced back to a
    /// single layout part.
    /// </summary>
    private static T Part<T>(GameObject parent, string name) where T : Component, new()
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent.Transform, false);
        return part.AddComponent<T>();
    }
}

/// <summary>
/// The null-conditional call makes this harmless when nothing is on the screen, so a test can use
/// it without checking first.
/// </summary>
internal static class SimulatedAdsFixtureExtensions
{
    /// <summary>ends whatever full-screen advert is on the screen, so the kit is free.</summary>
    public static void Complete(this SimulatedAdsFixture ads, KitAdType type) => ads.Kit.CurrentFullScreenAd?.Complete();
}
