/*
 * Runs the advert and purchase views against simulated services in a headless loop, checking what
 * a player would see and what the caller's token reports. The usual path is to build the view,
 * tick so it comes to life, start an advert or purchase, then press a button and read both the
 * result and the visibility. Views whose fields must be set before they wake are assembled on an
 * inactive object and activated last.
 */
using Engine.Objects;
using Engine.UI;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.AdsSystem.Services;
using Nexby.AdsSystem.Simulated;
using Nexby.AdsSystem.Views;
using Nexby.IAPSystem;
using Nexby.IAPSystem.Simulated;
using Nexby.UI;

namespace Nexby.Tests.Monetisation;

public class MonetisationViewTests
{
    /// <summary>
    /// The object stays inactive until FirstAction is assigned, so the view already has it when it
    /// comes to life.
    /// </summary>
    private static ViewAnimInstant InstantView(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var view = go.AddComponent<ViewAnimInstant>();
        view.FirstAction = new FirstAction { When = (FirstAction.WhenType)(-1) };
        go.SetActive(true);
        return view;
    }

    [Fact]
    public void The_waiting_overlay_shows_while_a_full_screen_advert_plays_and_the_close_button_ends_it()
    {
        using var ads = new SimulatedAdsFixture();
        var screen = SimulatedAdsView.Create(ads.Kit);
        var popup = new GameObject("Popup Showing Ads").AddComponent<PopupShowingAds>();
        popup.view = InstantView("overlay");
        // The popup and the advert screen get a frame to start before the advert is requested.
        ads.Loop.Tick(TestLoop.Frame);

        var token = AdsManager.ShowRewardedAds();
        ads.Loop.Tick(TestLoop.Frame);
        Assert.True(popup.view.IsOpened);
        Assert.True(screen.CloseButton!.GameObject.ActiveInHierarchy);

        // The rewarded advert has played for a single frame, so closing it now counts as Skipped
        // and not as Finished.
        screen.CloseButton.OnClick.Invoke();
        ads.Loop.Tick(TestLoop.Frame);
        Assert.Equal(ShowAdsResult.Skipped, token.Result);
        Assert.True(popup.view.IsClosed);
        Assert.False(screen.CloseButton.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_banner_lies_under_the_full_screen_advert_and_under_a_modal_view_s_backdrop()
    {
        using var ads = new SimulatedAdsFixture();
        SimulatedAdsView.Create(ads.Kit);
        // a settings-like view over home: its backdrop dims what lies below
        var modal = Nexby.UI.Widgets.WidgetKit.Root("Modal", 45);
        Nexby.UI.Widgets.WidgetKit.Label(modal, "Modal Text", "modal", 20, Engine.Rendering.Color.White);
        Assert.Equal(ShowAdsResult.BannerSuccess, AdsManager.ShowBannerAds().Result);
        ads.Loop.Tick(TestLoop.Frame);
        // The kit picks the creative, so the headline to search for is read from the one live
        // banner.
        var headline = Assert.Single(ads.Kit.Banners).Creative.Headline;
        // Gives the place in the current frame's draw order of the first text with this prefix, or
        // -1 when none is drawn. A prefix is enough because a label like "Reward in" goes on with
        // changing text.
        int Index(string text)
        {
            var sorted = ads.Loop.DrawList.Sorted;
            for (var i = 0; i < sorted.Length; i++)
                if (sorted[i].Text?.StartsWith(text, StringComparison.Ordinal) == true) return i;
            return -1;
        }
        // A lower place is drawn earlier and so lies underneath: banner at 3 and modal at 7 would
        // pass. The lower bound of 0 also rejects -1, a banner that is not drawn at all.
        Assert.InRange(Index(headline), 0, Index("modal"));

        AdsManager.ShowRewardedAds();
        ads.Loop.Tick(TestLoop.Frame);
        Assert.NotNull(ads.Kit.CurrentFullScreenAd);
        Assert.InRange(Index(headline), 0, Index("Reward in"));
    }

    [Fact]
    public void A_rewarded_advert_that_cannot_show_raises_the_toast()
    {
        // With a fill rate of zero no advert becomes available, so both requests below fail.
        using var ads = new SimulatedAdsFixture(new SimulatedAdsSettings { FillRate = 0 });
        new GameObject("toast listener").AddComponent<ToastWhenShowRewardAdsFailed>();
        ads.Loop.Tick(TestLoop.Frame);

        AdsManager.ShowInterstitialAds();
        Assert.Empty(ToastMultiple.Instance.Showing);
        AdsManager.ShowRewardedAds();
        ads.Loop.RunFrames(2);

        // Exactly one toast also proves that the failed interstitial raised none, even late: a
        // second one would break Single.
        var toast = Assert.Single(ToastMultiple.Instance.Showing);
        Assert.Contains(toast.GameObject.GetComponentsInChildren<Text>(), text => text.Value == "Ads not available now, please try again later");
    }

    [Fact]
    public void The_simple_native_view_shows_its_content_the_rating_and_the_store_icon()
    {
        using var ads = new SimulatedAdsFixture();
        var root = new GameObject("native");
        // Inactive while its fields are filled, because the view fetches and shows its advert on
        // being enabled; the assertions follow the activation without any Tick.
        root.SetActive(false);
        var view = root.AddComponent<NativeAdsViewSimple>();
        view.content = new GameObject("content", root.Transform);
        view.layout.textStore = new GameObject("store", view.content.Transform).AddComponent<Text>();
        view.textStar = new GameObject("stars", root.Transform).AddComponent<Text>();
        view.starRatingFill = new GameObject("fill", root.Transform).AddComponent<Image>();
        view.googlePlayIcon = new GameObject("google", root.Transform);
        view.appleStoreIcon = new GameObject("apple", root.Transform);

        root.SetActive(true);

        Assert.True(view.content.ActiveSelf);
        Assert.Equal(("Google Play", "4.6"), (view.layout.textStore.Value, view.textStar.Value));
        // The fill is the rating as a share of five stars: 4.6 / 5 = 0.92, compared to four
        // decimals.
        Assert.Equal(4.6f / 5, view.starRatingFill.FillAmount, 4);
        Assert.True(view.googlePlayIcon.ActiveSelf);
        Assert.False(view.appleStoreIcon.ActiveSelf);

        // enabled again without an advert ready: everything stays hidden
        root.SetActive(false);
        // No frame runs between the two activations. The view must hide what it showed the first
        // time rather than keep the old advert's content.
        root.SetActive(true);
        Assert.False(view.content.ActiveSelf);
        Assert.False(view.googlePlayIcon.ActiveSelf);
    }

    [Theory]
    [InlineData("buttonSkip", ShowAdsResult.Skipped)]
    [InlineData("buttonFinish", ShowAdsResult.Finished)]
    [InlineData("buttonFail", ShowAdsResult.Failed)]
    public void The_test_service_shows_its_overlay_after_the_delay_and_its_buttons_end_the_advert(string buttonName, ShowAdsResult expected)
    {
        // No scripted services, so the test service added below is the only one the manager can
        // choose.
        using var ads = new AdsFixture(serviceCount: 0);
        var test = new GameObject("test service").AddComponent<AdsServiceTest>();
        test.canvasAds = new GameObject("canvas");
        test.contentAds = new GameObject("content", test.canvasAds.Transform);
        test.textTitleAds = new GameObject("title", test.canvasAds.Transform).AddComponent<Text>();
        test.buttonSkip = new GameObject("skip").AddComponent<Button>();
        test.buttonFinish = new GameObject("finish").AddComponent<Button>();
        test.buttonFail = new GameObject("fail").AddComponent<Button>();
        test.canvasAds.SetActive(false);
        ads.Manager.listAdsService.Add(test);
        ads.Loop.Tick(TestLoop.Frame);

        var token = AdsManager.ShowRewardedAds();
        // Title and canvas appear within the call itself; the content with the advert waits for
        // the delay, which the 32 frames below outlast.
        Assert.Equal("Đây là reward ads test", test.textTitleAds.Value);
        Assert.True(test.canvasAds.ActiveSelf);
        Assert.False(test.contentAds.ActiveSelf);
        ads.Loop.RunFrames(32);
        Assert.True(test.contentAds.ActiveSelf);
        // Asked directly while the rewarded advert is still open, the service answers Pending.
        Assert.Equal(ShowAdsResult.Pending, test.ShowInterstitial("default", null).Result);

        var button = buttonName switch { "buttonSkip" => test.buttonSkip, "buttonFinish" => test.buttonFinish, _ => test.buttonFail };
        button.OnClick.Invoke();

        Assert.Equal(expected, token.Result);
        Assert.False(test.canvasAds.ActiveSelf);
        // This mode takes the service out of play here, and as it is the only one the manager
        // reports that none is ready.
        test.testMode = TestMode.OnlyOnEditor;
        Assert.Equal(ShowAdsResult.NoAdsServiceReady, AdsManager.ShowRewardedAds().Result);
    }

    [Fact]
    public void The_store_dialog_answers_the_purchase_with_its_buttons()
    {
        using var iap = new StoreFixture();
        var dialog = SimulatedStoreDialog.Create(iap.Store);

        var bought = IAPManager.PurchaseProduct("coin_2");
        // The dialog receives the request from the store over the next frames, not inside the
        // purchase call.
        iap.Loop.RunFrames(2);
        Assert.Equal("tumbleroo.coin_2", dialog.Request!.Product.StoreId);
        Assert.True(dialog.BuyButton!.GameObject.ActiveInHierarchy);
        dialog.BuyButton.OnClick.Invoke();
        Assert.True(iap.Wait(bought).success);
        Assert.False(dialog.BuyButton.GameObject.ActiveInHierarchy);

        // A second purchase through the same dialog checks that it can be reused after a sale, and
        // that cancelling reaches the buyer's token as UserCancelled and clears the request.
        var cancelled = IAPManager.PurchaseProduct("coin_1");
        iap.Loop.RunFrames(2);
        dialog.CancelButton!.OnClick.Invoke();
        Assert.Equal(IAPError.UserCancelled, iap.Wait(cancelled).error);
        Assert.Null(dialog.Request);
    }

    [Fact]
    public void The_waiting_purchase_popup_opens_before_a_purchase_and_closes_after_it()
    {
        using var iap = new StoreFixture();
        var popup = new GameObject("Popup Purchasing Product").AddComponent<Nexby.IAPSystem.Store.PopupPurchasingProduct>();
        popup.viewAnim = InstantView("waiting");
        popup.loadingIcon = new GameObject("icon", popup.Transform).Transform;
        iap.Loop.Tick(TestLoop.Frame);

        var token = IAPManager.PurchaseProduct("coin_1");
        // Checked with no Tick in between: the popup opens during the purchase call.
        Assert.True(popup.viewAnim.IsOpened);
        // half a turn per second of unscaled time
        var start = popup.loadingIcon.LocalRotation;
        iap.Loop.RunFrames(30);
        // Half a turn per second is 180 degrees, so 30 frames of 1/60 second turn the icon by 90.
        Assert.Equal(90, popup.loadingIcon.LocalRotation - start, 2);

        // No dialog exists in this test, so the pending purchase is confirmed on the store
        // directly.
        iap.Store.PendingPurchase!.Confirm();
        iap.Wait(token);
        // One more frame after the purchase has ended lets the popup finish closing.
        iap.Loop.Tick(TestLoop.Frame);
        Assert.True(popup.viewAnim.IsClosed);
    }
}
