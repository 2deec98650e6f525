using Engine;
using Engine.Logging;
using Engine.Storage;
using DataSystem.Analytics;
using DataSystem.Level;
using DataSystem.Utility;
using Nexby.Core;
using Nexby.Database.Localisation;
using Nexby.Services.Analytics;
using Nexby.Services.Firebase;
using Nexby.Services.RemoteConfig;
using Nexby.SaveGameSystem;
using Nexby.UI;
using PlatformerKit.Levels;
using Tumbleroo.Composition;
using Tumbleroo.Game;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Level;
using Nexby.Services;
using Nexby.Services.Local;
using Tumbleroo.Scenes;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Cloud;
using Tumbleroo.Game.Screens;
using Tumbleroo.Game.Settings;
using Tumbleroo.Game.Shop;
using Tumbleroo.Scripts.UI;
using UI.PopupRate;
using Tumbleroo.Game.Identity;

namespace Tumbleroo;

/// <summary>
/// the one place where the game is put together for a run: its asset types, its scenes, and the
/// services it uses. the desktop host and the end-to-end tests both start the game through it.
/// </summary>
public static class GameComposition
{
    /// <summary>the preference that keeps the player's control bindings.</summary>
    public const string BindingsKey = "input.bindings";

    /// <summary>keeps the player's bindings for the next run; the host calls it before it saves the preferences.</summary>
    public static void SaveBindings(GameLoop loop) => Preferences.SetString(BindingsKey, loop.Input.Bindings.ToJson());

    /// <summary>
    /// how every host stops the game before its loop ends (the window closing, a headless run's end): the
    /// quit message flushes the stores, then the bindings and the preferences are written.
    /// </summary>
    public static void Stop(GameLoop loop)
    {
        loop.RaiseApplicationQuit();
        SaveBindings(loop);
        SavePreferences();
    }

    /// <summary>writes the preferences' changes to the disk now; a disk that refuses is logged and the values stay for the next try.</summary>
    public static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error(error.Message);
        }
    }

    // the platform pieces the framework and the kit leave open, joined here once
    private static void InstallServices()
    {
        SaveGamePlatform.Preferences = new EnginePreferencesStore();
        SaveGamePlatform.PersistentDataPath = DataFolder.Path;
        PlayerDataServices.ShowToastUI = key => ToastMultiple.Show_L_UI(key);
        PlayerDataServices.ActionHistory = new UserActionHistoryService();
        PlayerDataServices.TestSegment = () => AnalyticsConfigLibrary.testSegment;
        FirebaseAnalyst.Analytics = JsonLinesAnalytics.InDataFolder();
        FirebaseAnalyst.WaitInitFinished = () => FirebaseManager.Instance.GetTokenWaitInitFinished();
        LoadingSceneManager.Loader = scene => Navigation.Go(new SceneId(scene));
        MonetisationInstaller.ConnectConditions();
    }

    private static void LoadBindings(GameLoop loop)
    {
        var saved = Preferences.GetString(BindingsKey);
        if (saved.Length == 0) return;
        try
        {
            loop.Input.Bindings.LoadJson(saved);
        }
        catch (FormatException error)
        {
            Log.Warning($"the saved control bindings could not be read ({error.Message}); using the defaults");
            loop.Session.AtFirstScene(() => ThreadUtility.ExecuteInMainThread(() => ToastMultiple.Show(
                Texts.Ui("bindings refused", "The saved controls could not be used ({0}); the default keys are back.", error.Message))));
        }
    }

    public static void Install(GameLoop loop) => Install(loop, Environment.GetCommandLineArgs());

    /// <summary>
    /// puts the game together in the loop's session, in this order: the framework's part, the asset
    /// types, the bindings, the platform pieces, the entities, scenes and views; then the online
    /// services; once the first scene stands the analytics, the advert views, the language, the sound,
    /// the adverts and purchases and the remote configuration start. when the loop ends, the session
    /// ends what this run began (the player logged out, the services and hooks back to their defaults),
    /// so the game can be put together again in the same process, as a restart does.
    /// </summary>
    /// <param name="args">the command line the online services read their overrides from ("--remote-config PATH|URL" …).</param>
    public static void Install(GameLoop loop, IReadOnlyList<string> args)
    {
        var session = loop.Session;
        NexbySession.Install(loop);
        foreach (var assembly in new[] { typeof(ThreadUtility).Assembly, typeof(GameComposition).Assembly })
            loop.Resources.RegisterAssetTypes(assembly);
        LoadBindings(loop);
        InstallServices();
        GameEntities.RegisterAll();
        GameScenes.RegisterAll(loop.Scenes);
        // the views home and the level's popups open by name
        ShopView.Register();
        SettingsView.Register();
        RateView.Register();
        // a campaign level opened by name, without the boot, still plays with the player's save
        LevelScenes.RegisterAll(loop.Scenes, loop.Resources, GuestLogin.LogInForLevelOpenedDirectly);
        SceneFailureNotice.Install(loop);
        Game.Saving.SaveTroubleNotice.Install();

        // online services on the desktop: the local Firebase app (remote configuration from the settings
        // asset or "--remote-config PATH|URL") and notifications through notify-send or the log
        DesktopServices.Install(loop.Resources, args, "Tumbleroo");

        session.AtFirstScene(AnalyticsInstaller.Install);
        session.AtFirstScene(AdvertViews.Install);
        session.AtFirstScene(LanguageSettings.RestoreAtStart);
        session.AtFirstScene(FeedbackInstaller.Install);
        session.AtFirstScene(MonetisationInstaller.Install);
        session.AtFirstScene(RemoteConfigInstaller.Install);

        session.AtEnd(EndRun);
        // ends first (the steps end last in first out): its sends get their moment while the guest is still logged in
        CloudSync.Install(session);
    }

    // what the boot began on workers ends in this run, not in the next one
    private static void EndRun()
    {
        GuestLogin.Reset();
        if (SaveGame.IsLoggedIn()) SaveGame.Logout();
        NexbyServices.Uninstall();
        LanguageManager.EndRun();
        LanguageSettings.Reset();
        ShowPopupRateChecker.Reset();
        DisplaySettings.Disconnect();
        Game.Saving.SaveTroubleNotice.Uninstall();
    }
}
