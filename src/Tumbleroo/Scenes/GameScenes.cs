/*
 * Fills the scene manager with the scenes that can be opened by name, from the boot and home to
 * showcases of single screens and moments. The FrontShowcaseScene entries only wrap a build
 * function here; logging in the guest and changing the save wait until such a scene is opened.
 * SceneFailureNotice uses StartScene as its fallback, so the boot must stay registered under that
 * name.
 */
using Engine.Scenes;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Home;
using Tumbleroo.Game.Selection;
using Tumbleroo.Game.Settings;
using Tumbleroo.Game.Shop;
using UI.PopupRate;
using Tumbleroo.Game;
using Tumbleroo.Scenes.Sandbox;
using Tumbleroo.Scenes.Showcase;

namespace Tumbleroo.Scenes;

/// <summary>the game's scene catalogue: every scene the host or the game can open by name.</summary>
public static class GameScenes
{
    /// <summary>the scene the game opens when none is asked for: the boot, which leads home.</summary>
    public const string StartScene = BootScene.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(BootScene.Definition);
        scenes.Register(HomeScene.Definition);
        scenes.Register(Tumbleroo.Game.Ending.EndingScene.Definition);
        scenes.Register(SelectionScene.Definition);
        scenes.Register(FrontShowcaseScene.View("settings", SettingsView.ViewName));
        // The last argument is chosen as the game's language before home is built; without it the
        // current language stays.
        scenes.Register(FrontShowcaseScene.View("settings-vi", SettingsView.ViewName, "vi"));
        scenes.Register(FrontShowcaseScene.CloudSettings("settings-cloud"));
        scenes.Register(FrontShowcaseScene.CloudSettings("settings-cloud-vi", "vi"));
        scenes.Register(FrontShowcaseScene.AssistSettings("settings-assist"));
        scenes.Register(FrontShowcaseScene.AssistSettings("settings-assist-vi", "vi"));
        scenes.Register(FrontShowcaseScene.View("shop", ShopView.ViewName));
        scenes.Register(FrontShowcaseScene.View("rate-prompt", PopupRateManager.ViewName));
        scenes.Register(FrontShowcaseScene.Selection("selection-fresh", 0));
        // Seven levels unlocked, then stars from level 1 on: level 5 gets none by its 0, level 7
        // none because the list ends at six.
        scenes.Register(FrontShowcaseScene.Selection("selection-seven", 7, 3, 2, 3, 1, 0, 2));
        scenes.Register(FrontShowcaseScene.Ending("ending-campaign"));
        // Levels 1 to 7 completed and 8 unlocked; the factors multiply the par of levels 1 to 4,
        // so a par of 1000 steps gives level 1 a best of 1050.
        scenes.Register(FrontShowcaseScene.TimeTrialSelection("selection-trial", 7, 1.05, 1.3, 1.8, 2.5));
        scenes.Register(FrontShowcaseScene.TimeTrial("time-trial", 1));
        scenes.Register(FrontShowcaseScene.Guide("guide", 1));
        scenes.Register(SandboxScene.Definition);
        scenes.Register(UiToastsScene.Definition);
        scenes.Register(UiTransitionScene.Definition);
        scenes.Register(UiTransitionScene.TargetDefinition);
        scenes.Register(UiWidgetsScene.Definition);
        scenes.Register(KitShowcase.Scene("KitTest-big", "big", big: true));
        scenes.Register(KitShowcase.Scene("KitTest-walkers", "walkers"));
        scenes.Register(KitShowcase.Scene("KitTest-hazards", "hazards"));
        scenes.Register(KitShowcase.Scene("KitTest-boss2", "boss2"));
        scenes.Register(KitShowcase.Scene("KitTest-boss3", "boss3"));
        scenes.Register(KitShowcase.Scene("KitTest-boss4", "boss4"));
        ArenaShowcase.RegisterAll(scenes);
        // Adds one scene for each entry of FeedbackShowcase.Moments, so a new moment needs no line
        // here.
        FeedbackShowcase.RegisterAll(scenes);
        scenes.Register(AdsInterstitialScene.Definition);
        scenes.Register(AdsBannerScene.Definition);
        scenes.Register(StorePurchaseScene.Definition);
        foreach (var popup in LevelPopupsScene.Definitions) scenes.Register(popup);
    }
}
