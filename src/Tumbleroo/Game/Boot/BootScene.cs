using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Nexby.Database.Localisation;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Screens;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.Boot;

/// <summary>the scene the game opens with: the boot view (the title over the meadow, the hero, a loading line) and <see cref="BootGame"/>.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static SceneDefinition Definition { get; } = new(Name, (_, _) =>
    {
        var view = BuildView();
        var boot = new Engine.Objects.GameObject("Boot Game").AddComponent<BootGame>();
        boot.viewAnim = view;
        boot.status = view.GameObject.Transform.Find("Loading")?.Find("Text")?.GameObject.GetComponent<Text>();
        boot.sceneTransitioner = SceneTransitioner.Default;
    });

    /// <summary>the boot view, closed until the boot opens it.</summary>
    public static ViewAnim BuildView()
    {
        var root = WidgetKit.Root("Boot View", 5, focus: false);
        root.AddComponent<CanvasGroup>();
        ScreenBackdrop.Build(root);
        var title = WidgetKit.Node(root, "Title", AnchorPreset.Top, new Vector2(0, 150), new Vector2(1000, 140));
        WidgetKit.Label(title.GameObject, "Text", "TUMBLEROO", 110, WidgetSkin.Gold, shadow: true);
        LevelUi.Picture(root, "Hero", GameArt.Sprite(GameArt.Hero, "hero_small_idle"), AnchorPreset.Center, new Vector2(0, 60), new Vector2(120, 120));
        var loading = WidgetKit.Node(root, "Loading", AnchorPreset.Bottom, new Vector2(0, -90), new Vector2(600, 60));
        // the language database is not open yet at the first start: asking it now would hold the first frames
        var text = LanguageManager.installed ? Texts.Ui("loading", "Loading…") : "Loading…";
        WidgetKit.Label(loading.GameObject, "Text", text, WidgetSkin.BodySize, WidgetSkin.Text, shadow: true);

        root.AddComponent<FadeProvider>().canvasGroup = root.GetComponent<CanvasGroup>();
        var view = root.AddComponent<ViewAnimTween>();
        view.OpenDuration = 0.3f;
        view.DisableWhenClosed = false;
        view.CloseInstantSilent();
        return view;
    }
}
