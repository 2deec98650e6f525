using DataSystem.Level;
using Engine.Scenes;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Home;
using Tumbleroo.Game.Selection;
using Tumbleroo.Game.Settings;
using DataSystem.TimeTrial;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Scenes.Showcase;

/// <summary>
/// the screens between levels opened directly, for development and the window checks: the guest is
/// logged in as the boot would, then a view of the registry opens over the home screen, or the area
/// pages show a player with records.
/// </summary>
public static class FrontShowcaseScene
{
    /// <summary>the home screen with a view of the registry open over it, optionally in another language.</summary>
    public static SceneDefinition View(string name, string viewName, string? language = null) => new(name, (_, _) =>
    {
        LogInGuest();
        if (language is not null) LanguageSettings.Choose(language);
        HomeScene.Build();
        ViewResources.Instance.OpenViewForce(viewName);
    });

    /// <summary>the settings scrolled to their "Cloud save" rows, the switch focused.</summary>
    public static SceneDefinition CloudSettings(string name, string? language = null) => new(name, (_, _) =>
    {
        LogInGuest();
        if (language is not null) LanguageSettings.Choose(language);
        HomeScene.Build();
        ViewResources.Instance.OpenViewForce(SettingsView.ViewName);
        if (Engine.GameLoop.Current.FindObjectOfType<SettingsView>() is { } settings)
        {
            var row = settings.List.Rows.First(r => r.GameObject.Name == "Cloud Status");
            settings.List.ScrollTo(row);
            Engine.UI.UIFocus.Current.Focus(settings.Cloud.Switch);
        }
    });

    /// <summary>the settings over home scrolled to the assist mode, with a slower speed and invincibility on, optionally in another language.</summary>
    public static SceneDefinition AssistSettings(string name, string? language = null) => new(name, (_, _) =>
    {
        LogInGuest();
        if (language is not null) LanguageSettings.Choose(language);
        AssistMode.SpeedPercent = 70;
        AssistMode.Invincible = true;
        AssistMode.Guide = true;
        HomeScene.Build();
        ViewResources.Instance.OpenViewForce(SettingsView.ViewName);
        new Engine.Objects.GameObject("Focus the assists").AddComponent<FocusAssists>();
    });

    // once the settings have opened, the focus moves to the last assist, which scrolls the assists into view
    private sealed class FocusAssists : Engine.Objects.Component
    {
        private int m_frames;

        protected override void Update()
        {
            if (++m_frames != 30) return;
            if (Engine.GameLoop.Current.FindObjectOfType<SettingsView>() is { } view) Engine.UI.UIFocus.Current.Focus(view.Guide);
        }
    }

    /// <summary>the area pages of a player who has unlocked <paramref name="levels"/> levels, with the given stars in the first ones.</summary>
    public static SceneDefinition Selection(string name, int levels, params int[] stars) => new(name, (_, _) =>
    {
        LogInGuest();
        for (var level = 1; level <= levels; level++) LevelDI.GetLevelDataForce(level);
        for (var level = 1; level <= stars.Length; level++)
            for (var star = 0; star < stars[level - 1]; star++) LevelDI.CollectStar(level, star);
        SelectionScene.Build();
    });

    /// <summary>the ending of a campaign played through: every level won, most stars, best scores and some hours played.</summary>
    public static SceneDefinition Ending(string name) => new(name, (_, _) =>
    {
        LogInGuest();
        for (var level = 1; level <= GameDataTable.Level.LevelTable.LastLevel; level++)
        {
            LevelDI.GetLevelDataForce(level);
            LevelDI.SetCompleteLevel(level);
            for (var star = 0; star < (level % 5 == 0 ? 2 : 3); star++) LevelDI.CollectStar(level, star);
            LevelDI.SetHighScore(level, 1200 + 45 * level);
        }
        Nexby.Services.UserActions.UserActionHistoryDI.PlusValueToday(Tumbleroo.Game.Ending.CampaignTotals.PlayTimeAction, 3 * 3600 + 25 * 60 + 12);
        Tumbleroo.Game.Ending.EndingScene.Build();
    });

    /// <summary>the area pages in time trial for a player who completed the first levels, with best times of each medal on some.</summary>
    public static SceneDefinition TimeTrialSelection(string name, int completed, params double[] bestsOfPar) => new(name, (_, _) =>
    {
        LogInGuest();
        var pars = new ParTimes(Engine.GameLoop.Current.Resources);
        for (var level = 1; level <= completed + 1; level++) LevelDI.GetLevelDataForce(level);
        for (var level = 1; level <= completed; level++) LevelDI.SetCompleteLevel(level);
        for (var level = 1; level <= bestsOfPar.Length; level++)
            if (pars.Of(LevelId.Of(level)!) is { } par) TimeTrialDI.SetBest(level, (int)(par * bestsOfPar[level - 1]));
        SelectionScene.Build().timeTrial = true;
    });

    /// <summary>a level's time trial for the guest, logged in as the boot would, so its best and ghost are kept.</summary>
    public static SceneDefinition TimeTrial(string name, int number) => new(name, (_, _) =>
    {
        LogInGuest();
        var level = LevelId.Of(number)!;
        LevelDI.GetLevelDataForce(number);
        LevelDI.SetCompleteLevel(number);
        var path = Tumbleroo.Game.Level.LevelScenes.Folder + "/" + level.SceneName;
        Tumbleroo.Game.Level.LevelScenes.Build(Tumbleroo.Game.Level.LevelMapCache.For(Engine.GameLoop.Current.Resources).Get(path), path, level.TimeTrialScene.Name);
    });

    /// <summary>a campaign level after three deaths with the guide switched on: its proven way runs ahead as the guide.</summary>
    public static SceneDefinition Guide(string name, int number) => new(name, (_, _) =>
    {
        LogInGuest();
        var level = LevelId.Of(number)!;
        LevelDI.GetLevelDataForce(number);
        Tumbleroo.Game.Settings.AssistMode.Guide = true;
        for (var death = 0; death < Tumbleroo.Game.Guide.GuideOffer.DeathsBeforeGuide; death++) Tumbleroo.Game.Guide.GuideOffer.NoteDeath(level.SceneName);
        var path = Tumbleroo.Game.Level.LevelScenes.Folder + "/" + level.SceneName;
        Tumbleroo.Game.Level.LevelScenes.Build(Tumbleroo.Game.Level.LevelMapCache.For(Engine.GameLoop.Current.Resources).Get(path), path, level.SceneName);
    });

    private static void LogInGuest()
    {
        if (!SaveGame.IsLoggedIn()) SaveGame.LoginWithAutoPassword(GuestLogin.UserId, true);
    }
}
