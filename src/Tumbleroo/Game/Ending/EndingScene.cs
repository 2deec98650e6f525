using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Screens;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.Ending;

/// <summary>
/// the scene "Ending", where the win of the last level leads: Gorvik walks home to the flag over the
/// meadow he set out from, the campaign's totals (stars, best scores, time played) stand beside him,
/// and "Home" goes back to the home screen.
/// </summary>
public static class EndingScene
{
    public const string Name = "Ending";

    public static SceneDefinition Definition { get; } = new(Name, (_, _) => Build());

    /// <summary>where the hero's walk starts and ends on the 1280 × 720 screen, from the bottom left.</summary>
    public static readonly Vector2 WalkFrom = new(-100, -150);
    public static readonly Vector2 WalkTo = new(300, -150);

    public static EndingScreen Build()
    {
        Settings.LanguageSettings.Restore();
        var root = WidgetKit.Root("Ending", 0);
        ScreenBackdrop.Build(root);
        var title = WidgetKit.Node(root, "Title", AnchorPreset.Top, new Vector2(0, 36), new Vector2(1000, 100));
        Texts.Localise(WidgetKit.Label(title.GameObject, "Text", "", 76, WidgetSkin.Gold, shadow: true), "ending title", "Gorvik is home!");

        LevelUi.Picture(root, "Home flag", GameArt.Sprite(GameArt.Items, "finish_0"), AnchorPreset.BottomLeft, new Vector2(420, -150), new Vector2(64, 128));
        var hero = LevelUi.Picture(root, "Hero", GameArt.Sprite(GameArt.Hero, "hero_small_run_0"), AnchorPreset.BottomLeft, WalkFrom, new Vector2(96, 96));
        hero.PreserveAspect = true;

        var board = WidgetKit.Panel(root, "Totals", AnchorPreset.Right, new Vector2(-60, -30), new Vector2(560, 300)).GameObject;
        var screen = root.AddComponent<EndingScreen>();
        screen.Hero = hero;
        screen.Stars = Row(board, "Stars", "ending stars", "Stars", "star", 30);
        screen.BestScores = Row(board, "Best scores", "ending best scores", "Best scores", "coin", 114);
        screen.TimePlayed = Row(board, "Time played", "ending time played", "Time played", "icon_play", 198);
        var thanks = WidgetKit.Node(root, "Thanks", AnchorPreset.Top, new Vector2(0, 130), new Vector2(1000, 56));
        Texts.Localise(WidgetKit.Label(thanks.GameObject, "Text", "", WidgetSkin.BodySize, WidgetSkin.Text, shadow: true), "ending thanks", "Thank you for playing");

        var home = WidgetKit.Button(root, "Home", "Home", AnchorPreset.BottomRight, new Vector2(-200, -40), new Vector2(300, 80), ButtonStyle.Primary, "icon_home");
        Texts.Localise(home.Label, "home", "Home");
        screen.Home = home;
        root.GetComponent<FocusScope>()!.DefaultFocus = home.Button;
        return screen;
    }

    // a line of the totals: an icon, the name, and the figure on the right
    private static Text Row(Engine.Objects.GameObject board, string name, string key, string english, string icon, float top)
    {
        WidgetKit.Icon(board, name + " icon", icon, AnchorPreset.TopLeft, new Vector2(28, top), new Vector2(60, 60));
        var label = LevelUi.Text(board, name + " label", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(104, top), new Vector2(250, 60));
        Texts.Localise(label, key, english);
        return LevelUi.Text(board, name, "", WidgetSkin.BodySize, WidgetSkin.Gold, TextAnchor.MiddleRight, AnchorPreset.TopRight, new Vector2(-28, top), new Vector2(220, 60));
    }
}
