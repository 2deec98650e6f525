using Engine.Scenes;
using Tumbleroo.Scenes.Sandbox;
using Tumbleroo.Scenes.Showcase;

namespace Tumbleroo.Scenes;

/// <summary>the game's scene catalogue: every scene the host or the game can open by name.</summary>
public static class GameScenes
{
    /// <summary>the scene the game opens when none is asked for.</summary>
    public const string StartScene = SandboxScene.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SandboxScene.Definition);
        scenes.Register(UiToastsScene.Definition);
        scenes.Register(UiTransitionScene.Definition);
        scenes.Register(UiTransitionScene.TargetDefinition);
        scenes.Register(AdsInterstitialScene.Definition);
        scenes.Register(AdsBannerScene.Definition);
        scenes.Register(StorePurchaseScene.Definition);
    }
}
