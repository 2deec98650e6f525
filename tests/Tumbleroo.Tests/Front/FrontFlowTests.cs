using System.Diagnostics;
using DataSystem.Level;
using Engine.Input;
using Engine.Logging;
using Engine.UI;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;
using Nexby.IAPSystem.Simulated;
using Nexby.SaveGameSystem;
using PlatformerKit.Inventory;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Home;
using Tumbleroo.Game.Selection;
using Tumbleroo.Game.Shop;
using Tumbleroo.Scenes;

namespace Tumbleroo.Tests.Front;

/// <summary>
/// the game as the play command starts it, driven by keys alone over the real composition and a real
/// encrypted save in a temporary folder: boot, home, the shop, the area page and the first level,
/// then a second start in the same folder.
/// </summary>
public sealed class FrontFlowTests : IDisposable
{
    private GameHarness? m_game;

    public void Dispose() => m_game?.Dispose();

    [Fact]
    public void Boot_goes_home_after_the_configuration_wait_a_coin_pack_bought_there_is_in_the_first_level_and_a_second_start_shows_it()
    {
        var game = m_game = GameRun.Start(GameScenes.StartScene, null, "--remote-config-delay", "10");
        var boot = game.Loop.FindObjectOfType<BootGame>()!;
        // the view opens only once five frames have ended (the harness ran the boot's first while loading it)
        var frames = 0;
        for (; frames < 20 && !(boot.viewAnim!.IsOpening || boot.viewAnim.IsOpened); frames++) game.RunFrames(1);
        Assert.InRange(frames, BootGame.SettleFrames - 1, BootGame.SettleFrames);
        var opened = Stopwatch.StartNew();
        game.PumpUntil(() => game.Log.Sink.Messages(LogLevel.Info).Any(m => m.StartsWith("Level Start ads: ", StringComparison.Ordinal)), 8, "the boot's end");
        var waited = opened.Elapsed.TotalSeconds;
        // the configuration is held back 10 s; the boot gives it 3
        Assert.InRange(waited, BootGame.RemoteConfigTimeout - 0.1, BootGame.RemoteConfigTimeout + 1.0);
        game.WaitForScreen(HomeScene.Name);
        Assert.True(SaveGame.IsLoggedIn());
        var home = game.Loop.FindObjectOfType<HomeScreen>()!;
        Assert.False(home.SaveWarning.ActiveSelf);
        Assert.Equal("Play", FrontKeys.FocusedName());
        Assert.Equal("v" + GameVersion.Current, home.Version.Value);
        Assert.Equal(GameVersion.Current, DataSystem.SaveInfo.SaveInfoDI.Get().lastVersion);

        // home → shop → the second coin pack, bought in the store's dialog
        game.Press(Key.Down);
        game.Press(Key.Enter);
        var shop = game.Loop.FindObjectOfType<ShopView>()!;
        game.RunUntil(() => shop.View.IsOpened, 60, "the shop to open");
        game.Press(Key.Down);
        game.Press(Key.Enter);
        var dialog = game.Loop.FindObjectOfType<SimulatedStoreDialog>()!;
        game.PumpUntil(() => dialog.Request is not null, 5, "the store's dialog");
        Assert.Equal("Cancel", FrontKeys.FocusedName());
        game.Press(Key.Right);
        game.Press(Key.Enter);
        game.PumpUntil(() => SavedCoinPocket.Count() == 6500, 5, "the coin pack in the hero's saved pocket");
        game.Press(Key.Escape);
        game.RunUntil(() => shop.View.IsClosed, 60, "the shop to close");
        Assert.Equal("6,500", home.Coins.Value);

        // home → Play → area page 1 → level 1, the banner gone with home
        game.RunFrames(2);
        Assert.Equal("Shop", FrontKeys.FocusedName());   // back on the button that opened the shop
        game.Press(Key.Up);
        Assert.Equal("Play", FrontKeys.FocusedName());
        game.Press(Key.Enter);
        game.WaitForScreen(SelectionScene.Name);
        Assert.Empty(((SimulatedAdsKit)KitAdsService.Kit!).Banners);
        Assert.Equal("1", (UIFocus.Current.Focused as Engine.UI.Button)?.GameObject.GetComponentInParent<UI.LevelSelection.LevelUI>()?.textLevel?.Value);
        game.Press(Key.Enter);
        game.WaitForScene("Level_1");
        game.RunFrames(5);
        var pocket = game.Loop.FindObjectsOfType<Inventory>().Single(i => i.InventoryName == HeroEntities.InventoryName);
        Assert.Equal(6500, pocket.GetQuantity(HeroEntities.CoinBulletsId));
        LevelDI.CollectStar(1, 0);
        game.RunFrames(5);
        var database = Path.Combine(game.DataPath, "UserData", "guest.db");
        Assert.True(File.Exists(database));

        // a second start in the same folder: the same guest, warm, with what was earned
        game = m_game = game.Restart();
        game.WaitForScreen(HomeScene.Name);
        Assert.Equal(GuestLogin.UserId, SaveGame.GetCurrentUserID());
        Assert.Contains("<color=green>Login SaveGame thành công!</color>", game.Log.Sink.Messages(LogLevel.Info));
        home = game.Loop.FindObjectOfType<HomeScreen>()!;
        Assert.Equal("1", home.Stars.Value);
        Assert.Equal("6,500", home.Coins.Value);
        game.AssertNoProblems();
    }

    [Fact]
    public void A_guest_who_cannot_be_logged_in_is_told_why_on_home_plays_on_unsaved_and_can_try_again()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tumbleroo-front-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        // a file where the players' databases go: the database cannot be made
        var blocker = Path.Combine(folder, "UserData");
        File.WriteAllText(blocker, "not a folder");
        try
        {
            var game = m_game = GameRun.Start(GameScenes.StartScene, folder);
            game.WaitForScreen(HomeScene.Name);
            var home = game.Loop.FindObjectOfType<HomeScreen>()!;
            Assert.False(SaveGame.IsLoggedIn());
            Assert.True(home.SaveWarning.ActiveSelf);
            Assert.StartsWith("Progress cannot be saved: ", home.SaveWarningText.Value, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(GuestLogin.FailureReason));
            Assert.Equal("0", home.Stars.Value);
            Assert.True(FrontKeys.FocusedName() == "Play", game.Failure($"the focus is on {FrontKeys.FocusedName()}, scope {UIFocus.Current.ActiveScope?.Name}, {UIFocus.Current.Candidates().Count} candidates").Message);

            // the area page plays on as a fresh player's, writing nothing
            game.Press(Key.Enter);
            game.WaitForScreen(SelectionScene.Name);
            var page = game.Loop.FindObjectOfType<AreaSelectionManager>()!.currentLevelSelection!;
            Assert.True(page.Buttons[0].Button!.Interactable);
            Assert.All(page.Buttons.Skip(1), level => Assert.False(level.Button!.Interactable));
            game.Press(Key.Escape);
            game.WaitForScreen(HomeScene.Name);

            // the folder mended, the retry logs the guest in and the warning goes
            File.Delete(blocker);
            home = game.Loop.FindObjectOfType<HomeScreen>()!;
            home.Retry.OnClick.Invoke();
            game.PumpUntil(() => SaveGame.IsLoggedIn() && !home.SaveWarning.ActiveSelf, 5, "the retried login");
            Assert.Null(GuestLogin.FailureReason);
        }
        finally
        {
            m_game?.Dispose();
            m_game = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
