/*
 * Starts the whole game through GameRun and uses its services the way a player's session would.
 * The first test waits for the boot's steps in turn, then watches a rewarded advert and buys a
 * coin pack, checking the result each manager gives back. The second earns coins, restarts the
 * game on the same data and looks for them again. Work that ends on its own time is waited for
 * with PumpUntil and a limit in seconds, while RunFrames advances a fixed number of frames. The
 * running game is kept in a field, so it is closed even when a check fails.
 */
using System.Diagnostics;
using Engine;
using Engine.Logging;
using Engine.Storage;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.AdsSystem.Kit;
using Nexby.AdsSystem.Simulated;
using Nexby.IAPSystem;
using Nexby.IAPSystem.Simulated;
using Nexby.SaveGameSystem;
using Nexby.Services;
using Nexby.Services.Analytics;
using Nexby.Services.Firebase;
using Nexby.Services.Notifications;
using Nexby.Services.RemoteConfig;
using Nexby.Services.UserActions;
using DataSystem.Utility;
using Tumbleroo.Game;
using Tumbleroo.Scenes;

namespace Tumbleroo.Tests;

/// <summary>
/// the game put together as the desktop puts it, headless, over a temporary data folder: the
/// services, adverts and purchases it installs, used through their managers.
/// </summary>
public sealed class GameCompositionTests : IDisposable
{
    /// <summary>
    /// A new name for every test instance keeps tests that run side by side from sharing a
    /// configuration.
    /// </summary>
    private readonly string m_config = Path.Combine(Path.GetTempPath(), $"remote-config-{Guid.NewGuid():N}.json");
    private GameHarness? m_game;

    public void Dispose()
    {
        m_game?.Dispose();
        // Deleting a file that is not there does not throw, which matters because only the first
        // test writes one.
        File.Delete(m_config);
    }

    [Fact]
    public void The_installed_managers_live_once_and_play_a_rewarded_advert_and_sell_coins_without_an_error()
    {
        File.WriteAllText(m_config, """{ "test_segment": "composition" }""");
        var game = m_game = GameRun.Start(GameScenes.StartScene, null, "--remote-config", m_config);
        var loop = game.Loop;

        // the boot opens the language database on a worker; texts are asked for once it is there, as home does
        game.PumpUntil(() => Nexby.Database.Localisation.LanguageManager.installed, 10, "the language database");
        var fetch = RemoteConfigManager.WaitFetchConfigFinished();
        game.PumpUntil(() => fetch.IsFinished, 5, "the remote configuration's fetch");
        Assert.Equal(FetchResult.Success, fetch.Result);
        // The value written to the file above has come through the command line and the fetch into
        // the library's field.
        Assert.Equal("composition", AnalyticsConfigLibrary.testSegment);
        // the boot logs the guest in
        game.PumpUntil(SaveGame.IsLoggedIn, 10, "the boot's guest login");
        Assert.StartsWith(game.DataPath, SaveGamePlatform.PersistentDataPath, StringComparison.Ordinal);
        // the managers' start-up: five frames, their initialisers, a second, then the first loads
        loop.RunFrames(120);

        // Single shows that only one such object lives in the loop, and Same that it is the one
        // Instance returns.
        Assert.Same(AdsManager.Instance, Assert.Single(loop.FindObjectsOfType<AdsManager>()));
        Assert.Same(IAPManager.Instance, Assert.Single(loop.FindObjectsOfType<IAPManager>()));
        Assert.Same(AnalyticsManager.Instance, Assert.Single(loop.FindObjectsOfType<AnalyticsManager>()));
        Assert.Same(RemoteConfigManager.Instance, Assert.Single(loop.FindObjectsOfType<RemoteConfigManager>()));
        Assert.Same(MobileNotificationCenter.Instance, Assert.Single(loop.FindObjectsOfType<MobileNotificationCenter>()));
        var firebase = Assert.Single(loop.FindObjectsOfType<FirebaseManager>());
        Assert.Same(FirebaseManager.Instance, firebase);
        Assert.Equal(InitStatus.InitSuccess, firebase.InitStatus);
        Assert.True(Assert.Single(loop.FindObjectsOfType<FirebaseAnalyst>()).CollectionEnabled);

        // a rewarded advert watched to its end on the simulated network; a load the network did not fill is asked again
        var kit = Assert.IsType<SimulatedAdsKit>(KitAdsService.Kit);
        var rewarded = AdsManager.ShowRewardedAds("composition", "reward");
        // Only the answer that no service is ready is tried again, up to 20 times with 60 frames
        // between. Any other result, or an advert still running, leaves the loop.
        for (var attempt = 0; attempt < 20 && rewarded is { IsFinished: true, Result: ShowAdsResult.NoAdsServiceReady }; attempt++)
        {
            loop.RunFrames(60);
            rewarded = AdsManager.ShowRewardedAds("composition", "reward");
        }
        // An unfinished result means the advert is on screen; if the attempts ran out, the
        // finished refusal fails here.
        Assert.False(rewarded.IsFinished);
        var advert = kit.CurrentFullScreenAd!;
        Assert.Equal(KitAdType.Rewarded, advert.Type);
        // Up to 600 frames are allowed for the advert to be watched. It stays on screen
        // afterwards, and the result comes only once its close button is pressed.
        Assert.True(loop.RunUntil(() => advert.IsWatched, 60 * 10));
        Assert.True(AdsManager.IsShowingRewardedOrInterstitial());
        loop.FindObjectOfType<SimulatedAdsView>()!.CloseButton!.OnClick.Invoke();
        game.PumpUntil(() => rewarded.IsFinished, 5, "the rewarded advert's result");
        Assert.Equal(ShowAdsResult.Finished, rewarded.Result);
        Assert.False(AdsManager.IsShowingRewardedOrInterstitial());
        // The finished advert has also been counted once in today's user history.
        Assert.Equal(1f, UserActionHistoryDI.GetValueToday(UserActionLibrary.xemRewardVideo));

        // a coin pack bought in the simulated store's dialog
        var purchase = IAPManager.PurchaseProduct("coin_2", "shop", "composition");
        var dialog = loop.FindObjectOfType<SimulatedStoreDialog>()!;
        game.PumpUntil(() => dialog.Request is not null, 5, "the store dialog's request");
        // The game asks for "coin_2" and the store knows it under a longer id; the result below
        // carries the game's own id again.
        Assert.Equal("tumbleroo.coin_2", dialog.Request!.Product.StoreId);
        dialog.BuyButton!.OnClick.Invoke();
        game.PumpUntil(() => purchase.IsFinished, 5, "the purchase");
        var bought = purchase.Result;
        // The purchase's error message is passed along, so a failed test says why the store
        // refused.
        Assert.True(bought.success, bought.errorMessage);
        Assert.Equal(IAPError.None, bought.error);
        Assert.Equal("coin_2", bought.productId);
        Assert.False(string.IsNullOrEmpty(bought.receipt));

        game.AssertNoProblems();
    }

    [Fact]
    public void A_guests_coins_are_there_again_after_the_game_is_closed_and_started_in_the_same_folder()
    {
        var game = m_game = GameRun.Start(GameScenes.StartScene);
        game.PumpUntil(SaveGame.IsLoggedIn, 10, "the boot's guest login");
        // Read after the login, because the coins belong to the logged-in guest. Comparing with
        // this amount keeps the test free of what a new guest starts with.
        var before = DataSystem.Money.MoneyDI.Coin;
        DataSystem.Money.MoneyDI.PlusCoin(25, "composition", "restart");
        game.RunFrames(5);

        // The field takes the restarted game as well, so Dispose closes the one now running.
        game = m_game = game.Restart();
        // The login is not carried over; the boot has to do it again before the coins can be read.
        Assert.False(SaveGame.IsLoggedIn());
        game.PumpUntil(SaveGame.IsLoggedIn, 10, "the boot's guest login after the restart");
        Assert.Equal(before + 25, DataSystem.Money.MoneyDI.Coin);
        game.AssertNoProblems();
    }
}
