using Engine.Scenes;
using Tumbleroo.Game;
using Tumbleroo.Scenes.Sandbox;
using Tumbleroo.Scenes.Showcase;

namespace Tumbleroo.Scenes;

/// <summary>the game's scene catalogue: every scene the host or the game can open by name.</summary>
public static class GameScenes
{
    /// <summary>the scene the game opens when none is asked for: the level that holds every entity and boss.</summary>
    public const string StartScene = "KitTest";

    public static void RegisterAll(SceneManager scenes)
    {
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
        FeedbackShowcase.RegisterAll(scenes);
        scenes.Register(AdsInterstitialScene.Definition);
        scenes.Register(AdsBannerScene.Definition);
        scenes.Register(StorePurchaseScene.Definition);
    }
}
