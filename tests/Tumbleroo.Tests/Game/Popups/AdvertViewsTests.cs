/*
 * Follows a rewarded advert asked for from the pause popup, once held open and then finished, once
 * refused. The fixture's simulated adverts decide the outcome, through Hold and FinishHeld or
 * through Answer, which are set before the popup's button is pressed. The tests then run frames
 * and look at the views and at what the hero received.
 */
using Engine.UI;
using Nexby.AdsSystem.Base;
using Nexby.AdsSystem.Views;
using Tumbleroo.Game.Hero;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Popups;

/// <summary>the waiting popup and the toast of the running game, around the pause popup's rewards.</summary>
public sealed class AdvertViewsTests : IDisposable
{
    private readonly LevelFixture m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");

    public void Dispose() => m_level.Dispose();

    [Fact]
    public void A_reward_shows_the_waiting_popup_with_its_turning_spinner_until_the_advert_ends_then_grants()
    {
        var waiting = PopupShowingAds.instance!;
        var inventory = m_level.Find<PlatformerKit.Inventory.Inventory>();
        // Holding the advert keeps its result open until FinishHeld, which leaves time to look at
        // the waiting popup.
        m_level.Adverts.Hold = true;
        m_level.Controller.ButtonPause_OnClick();

        m_level.Popups.Pause.buyCoins_OnClick();
        m_level.Game.RunFrames(30);
        Assert.True(waiting.view!.IsOpened);
        var turned = waiting.loadingIcon!.LocalRotation;
        m_level.Game.RunFrames(30);
        // The game is paused here, so the icon has to turn without scaled time: 80 to 100 in 30
        // frames.
        Assert.InRange(waiting.loadingIcon.LocalRotation - turned, 80f, 100f);
        Assert.Equal(0, inventory.GetQuantity(HeroEntities.CoinBulletsId));

        m_level.Adverts.FinishHeld();
        m_level.Game.RunFrames(30);
        Assert.True(waiting.view.IsClosed);
        Assert.Equal(150, inventory.GetQuantity(HeroEntities.CoinBulletsId));
        // the pause popup is still there, with time paused
        Assert.True(m_level.Popups.Pause.IsShown);
    }

    [Fact]
    public void A_rewarded_advert_that_cannot_be_shown_says_so_in_a_toast_and_grants_nothing()
    {
        m_level.Adverts.Answer = ShowAdsResult.Failed;
        m_level.Controller.ButtonPause_OnClick();

        m_level.Popups.Pause.buyMushroom_OnClick();
        m_level.Game.RunFrames(10);

        // The expected text is read from the toast component itself, so a new wording does not
        // break the test.
        var toast = m_level.Find<ToastWhenShowRewardAdsFailed>().message;
        Assert.Contains(m_level.Loop.FindObjectsOfType<Text>(), t => t.Value == toast);
        Assert.Empty(m_level.Loop.FindObjectsOfType<Mushroom>());
    }
}
