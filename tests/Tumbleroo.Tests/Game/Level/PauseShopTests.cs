using Engine.Input;
using Engine.UI;
using Nexby.IAPSystem.Simulated;
using PlatformerKit.Inventory;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Shop;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// the shop opened from the pause popup of a running level, with the keyboard only, through the game
/// as the desktop puts it together: a pack bought there is the hero's to fire in this very level.
/// </summary>
public sealed class PauseShopTests : IDisposable
{
    private readonly LevelFixture m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");

    public void Dispose() => m_level.Dispose();

    private GameHarness Game => m_level.Game;

    private static string? Focused() => (UIFocus.Current.Focused as Engine.Objects.Component)?.GameObject.Name;

    // a key held for a few frames, as a finger presses it, once what it answers has had time to open
    private void Tap(Key key)
    {
        Game.RunFrames(20);
        m_level.Input.SetKey(key, true);
        Game.RunFrames(3);
        m_level.Input.SetKey(key, false);
        Game.RunFrames(3);
    }

    private Inventory HeroInventory() =>
        Game.Loop.FindObjectsOfType<Inventory>().Single(i => i.InventoryName == HeroEntities.InventoryName);

    [Fact]
    public void A_pack_bought_in_the_shop_over_the_pause_popup_reaches_the_hero_and_the_keys_find_their_way_back()
    {
        // the purchase manager starts itself a little after the first scene
        Game.RunFrames(120);
        var coins = HeroInventory().GetQuantity(HeroEntities.CoinBulletsId);
        var pause = m_level.Popups.Pause;

        Tap(Key.Escape);
        Assert.Equal(LevelState.Paused, m_level.Controller.State);
        Assert.Equal("Resume", Focused());
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.Equal("Shop", Focused());
        Tap(Key.Enter);
        Game.RunFrames(30);
        var shop = Game.Loop.FindObjectOfType<ShopView>() ?? throw Game.Failure("the shop did not open over the pause popup");
        Assert.True(shop.View.IsOpened);
        Assert.False(pause.HasFocus);
        Assert.Equal(shop.Buy[0].Button, UIFocus.Current.Focused);
        Assert.Equal(coins.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), shop.Pocket.Value);

        // the pause key does not run the level on under the shop
        Tap(Key.P);
        Assert.Equal(LevelState.Paused, m_level.Controller.State);
        Assert.True(shop.View.IsOpened);

        // the first pack, confirmed in the store's dialog (which offers Cancel first)
        Tap(Key.Enter);
        var dialog = Game.Loop.FindObjectOfType<SimulatedStoreDialog>()!;
        Game.PumpUntil(() => dialog.Request is not null, 5, "the store's dialog");
        Tap(Key.Right);
        Assert.Equal("Buy", Focused());
        Tap(Key.Enter);
        Game.PumpUntil(() => dialog.Request is null, 5, "the dialog's answer");
        Game.RunFrames(5);
        var bought = coins + ShopPurchases.CoinPacks[ShopPurchases.Coin1];
        Assert.Equal(bought, HeroInventory().GetQuantity(HeroEntities.CoinBulletsId));
        Assert.Equal(bought.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), shop.Pocket.Value);
        Assert.Equal(LevelState.Paused, m_level.Controller.State);

        // back closes the shop only: the pause popup has the keys again, on the button that opened it
        Tap(Key.Escape);
        Game.RunFrames(20);
        Assert.False(shop.View.IsOpened);
        Assert.True(pause.HasFocus);
        Assert.Equal("Shop", Focused());
        Assert.Equal(LevelState.Paused, m_level.Controller.State);

        // back again resumes, and the hero fires the coin bullets he was sold
        Tap(Key.Escape);
        Assert.Equal(LevelState.Playing, m_level.Controller.State);
        Tap(Key.X);
        Game.RunFrames(10);
        Assert.Equal(bought - Tumbleroo.Game.Hero.CoinGunSettings.DefaultShotCost, HeroInventory().GetQuantity(HeroEntities.CoinBulletsId));

        // paused again, the popup starts from its default, not from where it was left
        Tap(Key.Escape);
        Assert.Equal("Resume", Focused());
        Game.AssertNoProblems();
    }
}
