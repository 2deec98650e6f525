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
    private static readonly string s_assets = Path.Combine(FindRoot(), "assets");

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tumbleroo-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink m_log = new();
    private GameLoop? m_loop;

    // the composition points these process-wide hooks at the real services; later tests expect their own
    private readonly IUserActionHistory m_actionHistory = PlayerDataServices.ActionHistory;
    private readonly Action<string> m_showToast = PlayerDataServices.ShowToastUI;
    private readonly Func<string> m_testSegment = PlayerDataServices.TestSegment;
    private readonly Func<Engine.Routines.CustomWait?>? m_waitFirebase = FirebaseAnalyst.WaitInitFinished;

    public GameCompositionTests()
    {
        Directory.CreateDirectory(m_folder);
        DataFolder.Configure([DataFolder.Flag, m_folder]);
        Preferences.Store = new PreferenceStore(Path.Combine(m_folder, Preferences.FileName));
        Log.SetSinks(m_log);
    }

    public void Dispose()
    {
        if (SaveGame.IsLoggedIn()) SaveGame.Logout();
        m_loop?.Dispose();
        NexbyServices.Uninstall();
        PlayerDataServices.ActionHistory = m_actionHistory;
        PlayerDataServices.ShowToastUI = m_showToast;
        PlayerDataServices.TestSegment = m_testSegment;
        FirebaseAnalyst.WaitInitFinished = m_waitFirebase;
        StarRecords.Reset();
        ConditionRemoveAdsForever.IsRemovedAdsForever = null;
        ConditionShowAdsFromAdsConfig.CheckCacDieuKienInterstitial = null;
        AdsActionHistoryRecorder.PlusValueToday = null;
        Log.SetSinks(new ConsoleLogSink());
        try
        {
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held after a failure; the system cleans its temp folder
        }
    }

    [Fact]
    public void The_installed_managers_live_once_and_play_a_rewarded_advert_and_sell_coins_without_an_error()
    {
        var config = Path.Combine(m_folder, "remote-config.json");
        File.WriteAllText(config, """{ "test_segment": "composition" }""");
        var loop = m_loop = new GameLoop(new EngineOptions { ResourceRoot = s_assets });
        GameComposition.Install(loop, ["--remote-config", config]);
        loop.Scenes.LoadScene(GameScenes.StartScene);
        loop.Tick(TestLoop.Frame);

        var fetch = RemoteConfigManager.WaitFetchConfigFinished();
        Assert.True(Pump(loop, () => fetch.IsFinished));
        Assert.Equal(FetchResult.Success, fetch.Result);
        Assert.Equal("composition", AnalyticsConfigLibrary.testSegment);
        Assert.True(SaveGame.LoginWithAutoPassword("guest"));
        Assert.StartsWith(m_folder, SaveGamePlatform.PersistentDataPath, StringComparison.Ordinal);
        // the managers' start-up: five frames, their initialisers, a second, then the first loads
        loop.RunFrames(120);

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
        for (var attempt = 0; attempt < 20 && rewarded is { IsFinished: true, Result: ShowAdsResult.NoAdsServiceReady }; attempt++)
        {
            loop.RunFrames(60);
            rewarded = AdsManager.ShowRewardedAds("composition", "reward");
        }
        Assert.False(rewarded.IsFinished);
        var advert = kit.CurrentFullScreenAd!;
        Assert.Equal(KitAdType.Rewarded, advert.Type);
        Assert.True(loop.RunUntil(() => advert.IsWatched, 60 * 10));
        Assert.True(AdsManager.IsShowingRewardedOrInterstitial());
        loop.FindObjectOfType<SimulatedAdsView>()!.CloseButton!.OnClick.Invoke();
        Assert.True(Pump(loop, () => rewarded.IsFinished));
        Assert.Equal(ShowAdsResult.Finished, rewarded.Result);
        Assert.False(AdsManager.IsShowingRewardedOrInterstitial());
        Assert.Equal(1f, UserActionHistoryDI.GetValueToday(UserActionLibrary.xemRewardVideo));

        // a coin pack bought in the simulated store's dialog
        var purchase = IAPManager.PurchaseProduct("coin_2", "shop", "composition");
        var dialog = loop.FindObjectOfType<SimulatedStoreDialog>()!;
        Assert.True(Pump(loop, () => dialog.Request is not null));
        Assert.Equal("tumbleroo.coin_2", dialog.Request!.Product.StoreId);
        dialog.BuyButton!.OnClick.Invoke();
        Assert.True(Pump(loop, () => purchase.IsFinished));
        var bought = purchase.Result;
        Assert.True(bought.success, bought.errorMessage);
        Assert.Equal(IAPError.None, bought.error);
        Assert.Equal("coin_2", bought.productId);
        Assert.False(string.IsNullOrEmpty(bought.receipt));

        Assert.DoesNotContain(m_log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    /// <summary>ticks frames, with a short real pause for the workers, until the condition holds; false after 5 s.</summary>
    private static bool Pump(GameLoop loop, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > 5000) return false;
            loop.Tick(TestLoop.Frame);
            Thread.Sleep(1);
        }
        return true;
    }

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tumbleroo.slnx"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
