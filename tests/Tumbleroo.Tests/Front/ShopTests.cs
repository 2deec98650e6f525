/*
 * Opens the shop over home with a simulated store and advert network, presses its buttons and
 * checks what the player ends up with. OpenShop prepares the screen, with or without a login, and
 * Buy carries a purchase through the store's dialog to its answer. Grants are read from the saved
 * coin pocket and from AdsDI, because no level is running. The store and the network answer with a
 * delay, so the tests wait on conditions or run frames before they check.
 */
using DataSystem.Ads;
using Engine.Logging;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;
using Nexby.IAPSystem.Simulated;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Home;
using Tumbleroo.Game.Shop;

namespace Tumbleroo.Tests.Front;

/// <summary>the shop opened on the home screen, over the simulated store: what each button grants, and where.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly GameHarness m_game = GameRun.Start();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Login is a choice because one test needs the shop without a player. The game must have run
    /// for a while before the view opens, so that purchases are ready when a button is pressed.
    /// </summary>
    private ShopView OpenShop(bool login)
    {
        if (login) Assert.True(SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true));
        m_game.LoadScene(HomeScene.Name);
        // the purchase manager starts itself a little after the first scene
        m_game.RunFrames(120);
        ViewResources.Instance.OpenViewForce(ShopView.ViewName);
        m_game.RunFrames(30);
        return m_game.Loop.FindObjectOfType<ShopView>()!;
    }

    /// <summary>presses a shop button and answers the store's dialog.</summary>
    private void Buy(Engine.UI.Button button, bool confirm = true)
    {
        // The dialog object exists all the time; its Request tells whether it is asking. So the
        // helper waits for a request, answers it, waits until it is gone, and then gives the grant
        // a few frames to land. A press that opens no dialog would make it fail, so tests of a
        // refusal click the button themselves.
        button.OnClick.Invoke();
        var dialog = m_game.Loop.FindObjectOfType<SimulatedStoreDialog>()!;
        m_game.PumpUntil(() => dialog.Request is not null, 5, "the store's dialog");
        (confirm ? dialog.BuyButton : dialog.CancelButton)!.OnClick.Invoke();
        m_game.PumpUntil(() => dialog.Request is null, 5, "the dialog's answer");
        m_game.RunFrames(5);
    }

    [Fact]
    public void Every_row_of_the_shop_is_in_view_and_right_on_a_row_s_buy_button_keeps_the_focus()
    {
        var shop = OpenShop(login: true);
        var list = shop.GameObject.GetComponentInChildren<Nexby.UI.Widgets.WidgetList>()!;
        var frame = list.Viewport.WorldRect;
        foreach (var row in list.Rows)
            Assert.True(row.WorldRect.Y >= frame.Y && row.WorldRect.Y + row.WorldRect.Height <= frame.Y + frame.Height, $"{row.Name} {row.WorldRect} is cut by {frame}");
        // With all rows inside the frame there is nothing to scroll, so the bar must be hidden.
        Assert.False(list.Bar.GameObject.ActiveSelf);

        var third = shop.Manager.buyBuyCoin3!;
        Engine.UI.UIFocus.Current.Focus(third);
        // Holds the key over two frames and lets it go over two more, so both the press and the
        // release are seen before the focus is checked.
        m_game.Input.SetKey(Engine.Input.Key.Right, true);
        m_game.RunFrames(2);
        m_game.Input.SetKey(Engine.Input.Key.Right, false);
        m_game.RunFrames(2);
        Assert.Same(third, Engine.UI.UIFocus.Current.Focused);
    }

    [Fact]
    public void Coin_packs_bought_outside_a_level_go_to_the_hero_s_saved_pocket_and_a_cancelled_one_grants_nothing()
    {
        var shop = OpenShop(login: true);
        Buy(shop.Manager.buyBuyCoin2!);
        Buy(shop.Manager.buyBuyCoin2!);
        // Two packs at 6,500 each. Pack 3 then adds 15,000 to make 28,000; had the cancelled pack
        // 1 been granted, its 1,000 would make it 29,000.
        Assert.Equal(13000, SavedCoinPocket.Count());
        Buy(shop.Manager.buyBuyCoin1!, confirm: false);
        Buy(shop.Manager.buyBuyCoin3!);
        Assert.Equal(28000, SavedCoinPocket.Count());
        Assert.Equal("28,000", shop.Pocket.Value);
        m_game.AssertNoProblems();
    }

    [Fact]
    public void Advert_removal_is_stored_and_announced_and_the_store_refuses_to_sell_it_twice()
    {
        var shop = OpenShop(login: true);
        // Collects each announcement. The single true expected at the end shows that the refused
        // second purchase announced nothing more.
        var heard = new List<bool>();
        var handle = AdsDI.RegisterPersistentOnRemoveAdsForeverChanged(heard.Add);
        try
        {
            Buy(shop.RemoveAds.Button);
            Assert.True(AdsDI.IsRemovedAdsForever());
            Assert.Equal("Owned", shop.RemoveAds.Text);
            // the simulated store keeps the receipt of what cannot be used up, and refuses it again
            shop.RemoveAds.OnClick.Invoke();
            m_game.RunFrames(60);
            Assert.Null(m_game.Loop.FindObjectOfType<SimulatedStoreDialog>()!.Request);
            Assert.Equal([true], heard);
            Assert.True(AdsDI.IsRemovedAdsForever());
        }
        finally
        {
            // Taken off even when a check fails, so the listener doesn't stay registered after the
            // test.
            AdsDI.RemovePersistentOnRemoveAdsForeverChanged(handle);
        }
    }

    [Fact]
    public void Advert_removal_takes_the_banner_away_at_once_and_a_progress_reset_keeps_it()
    {
        var shop = OpenShop(login: true);
        var kit = (SimulatedAdsKit)KitAdsService.Kit!;
        // the simulated network answers on real time and may not fill a request; home asks again as a player would see
        for (var attempt = 0; attempt < 20 && kit.Banners.Count == 0; attempt++)
        {
            if (attempt > 0) Nexby.AdsSystem.AdsManager.ShowBannerAds();
            // The first round waits for the banner home asked for itself; later rounds ask again.
            // Running out of time in one round is expected and just leads to the next, and the
            // check after the loop fails if no banner ever came.
            try
            {
                m_game.PumpUntil(() => kit.Banners.Count > 0, 1, "home's banner");
            }
            catch (HarnessException)
            {
            }
        }
        Assert.NotEmpty(kit.Banners);
        Buy(shop.RemoveAds.Button);
        Assert.Empty(kit.Banners);

        // Runs the reset directly, without the settings view. Advert removal must survive it,
        // although the player's progress does not.
        var reset = Tumbleroo.Game.Settings.ProgressReset.Run();
        m_game.PumpUntil(() => reset.IsFinished, 10, "the progress reset");
        Assert.True(reset.Result);
        Assert.True(AdsDI.IsRemovedAdsForever());
        shop.Refresh();
        Assert.Equal("Owned", shop.RemoveAds.Text);
        m_game.LoadScene(HomeScene.Name);
        // Gives the reloaded home ample time to ask for a banner, so an empty list means none is
        // shown and not that it is still on its way.
        m_game.RunFrames(240);
        Assert.Empty(kit.Banners);
        m_game.AssertNoProblems();
    }

    [Fact]
    public void Restore_purchases_asks_the_store_for_what_the_player_owns()
    {
        var shop = OpenShop(login: true);
        shop.Restore.OnClick.Invoke();
        m_game.RunFrames(10);
        Assert.False(AdsDI.IsRemovedAdsForever());   // nothing bought yet

        Buy(shop.RemoveAds.Button);
        AdsDI.SetRemovedAdsForeverStatus(false);     // a save that lost it: the store still holds the receipt
        // The status was changed behind the view's back, so it has to be told to read it again.
        // After the restore the label must change without such a call.
        shop.Refresh();
        Assert.Equal("Buy", shop.RemoveAds.Text);
        shop.Restore.OnClick.Invoke();
        m_game.RunFrames(10);
        Assert.True(AdsDI.IsRemovedAdsForever());
        Assert.Equal("Owned", shop.RemoveAds.Text);
        m_game.AssertNoProblems();
    }

    [Fact]
    public void An_advert_watched_to_its_end_grants_150_coin_bullets_in_the_saved_pocket()
    {
        var shop = OpenShop(login: true);
        var kit = (SimulatedAdsKit)KitAdsService.Kit!;
        // Presses the button until an advert is on screen, 20 times at most. It gives null if none
        // came, and the test then fails on first use.
        SimulatedFullScreenAd? Advert()
        {
            // the simulated network may not fill a request; the player asks again
            for (var attempt = 0; attempt < 20 && kit.CurrentFullScreenAd is null; attempt++)
            {
                shop.Manager.buttonWatchAdd!.OnClick.Invoke();
                m_game.RunFrames(60);
            }
            return kit.CurrentFullScreenAd;
        }

        var advert = Advert()!;
        m_game.RunUntil(() => advert.IsWatched, 60 * 20, "the advert to play to its end");
        // The reward is awaited after the advert is closed. The pocket was empty, so its count
        // must equal the reward exactly.
        m_game.Loop.FindObjectOfType<SimulatedAdsView>()!.CloseButton!.OnClick.Invoke();
        m_game.PumpUntil(() => SavedCoinPocket.Count() == ShopPurchases.WatchAdReward, 5, "the advert's reward");
        m_game.AssertNoProblems();
    }

    [Fact]
    public void Without_a_login_advert_removal_is_not_sold_while_coin_packs_still_reach_the_pocket()
    {
        var shop = OpenShop(login: false);
        // Clicked directly and not through Buy, which would wait for a dialog that must not appear
        // here.
        shop.RemoveAds.OnClick.Invoke();
        m_game.RunFrames(5);
        Assert.Null(m_game.Loop.FindObjectOfType<SimulatedStoreDialog>()!.Request);
        Assert.Contains("advert removal not offered: no player is logged in to keep it", m_game.Log.Messages(LogLevel.Warning));
        Buy(shop.Manager.buyBuyCoin1!);
        Assert.Equal(1000, SavedCoinPocket.Count());
    }
}
