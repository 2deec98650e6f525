/*
 * Builds the home scene's object tree in code and hands its live parts to a HomeScreen on the
 * root. Build only lays things out and fills the fields; HomeScreen.Start then adds the click
 * handlers and calls Refresh, which fills in the counters and decides whether the save warning
 * shows. Start uses those fields without null checks, so each must be assigned before it runs.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Screens;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.Home;

/// <summary>the scene "Home": the home screen and its banner.</summary>
public static class HomeScene
{
    public const string Name = "Home";

    /// <summary>
    /// The lambda only defers Build, so reading this property creates no objects.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, (_, _) => Build());

    public static HomeScreen Build()
    {
        // the first text opens the language database (about a second, made afresh at every start): here
        // that happens behind the transition screen, inside its two-second minimum, not on the boot's frames
        Settings.LanguageSettings.Restore();
        var root = WidgetKit.Root("Home", 0);
        ScreenBackdrop.Build(root);
        var title = WidgetKit.Node(root, "Title", AnchorPreset.Top, new Vector2(0, 70), new Vector2(900, 130));
        WidgetKit.Label(title.GameObject, "Text", "TUMBLEROO", 104, WidgetSkin.Gold, shadow: true);
        LevelUi.Picture(root, "Hero", GameArt.Sprite(GameArt.Hero, "hero_big_idle"), AnchorPreset.Left, new Vector2(260, 70), new Vector2(200, 200));

        // Must sit on the root: HomeScreen.Start looks for the FocusScope on its own object to
        // hook up back.
        var screen = root.AddComponent<HomeScreen>();
        // small and quiet in the corner: what a player quotes in a report
        var version = WidgetKit.Node(root, "Version", AnchorPreset.TopLeft, new Vector2(20, 14), new Vector2(240, 32)).GameObject;
        screen.Version = WidgetKit.Label(version, "Text", GameVersion.Label, WidgetSkin.SmallSize, WidgetSkin.TextMuted, TextAnchor.UpperLeft, shadow: true);
        // Play grows to 380 by 88, so from 210 it ends at 298, 14 above Shop; the others step by
        // 92, which leaves 16 between them.
        var size = new Vector2(340, 76);
        screen.Play = Button(root, "Play", "play", "Play", 210, ButtonStyle.Primary, "icon_play", size + new Vector2(40, 12));
        screen.Shop = Button(root, "Shop", "shop", "Shop", 312, ButtonStyle.Normal, "icon_shop", size);
        screen.Settings = Button(root, "Settings", "settings", "Settings", 404, ButtonStyle.Normal, "icon_settings", size);
        screen.Quit = Button(root, "Quit", "quit", "Quit", 496, ButtonStyle.Quiet, "icon_quit", size);
        root.GetComponent<FocusScope>()!.DefaultFocus = screen.Play.Button;

        var counters = WidgetKit.Panel(root, "Counters", AnchorPreset.TopRight, new Vector2(-24, 24), new Vector2(250, 130)).GameObject;
        WidgetKit.Icon(counters, "Star", "star", AnchorPreset.TopLeft, new Vector2(24, 18), new Vector2(42, 42));
        screen.Stars = WidgetKit.Label(counters, "Stars", "0", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.UpperLeft, shadow: true, left: 84, top: 20, right: 16);
        screen.StarCounter = counters.AddComponent<Tumbleroo.Game.Hud.TotalStarCounter>();
        // The star counter writes its total into this label when Refresh calls loadTotalStar; the
        // coin label is written by HomeScreen itself.
        screen.StarCounter.Counter = screen.Stars;
        WidgetKit.Icon(counters, "Coin", "coin", AnchorPreset.TopLeft, new Vector2(24, 70), new Vector2(42, 42));
        screen.Coins = WidgetKit.Label(counters, "Coins", "0", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.UpperLeft, shadow: true, left: 84, top: 72, right: 16);

        var warning = WidgetKit.Panel(root, "Save Warning", AnchorPreset.Bottom, new Vector2(0, -110), new Vector2(1040, 96), PanelStyle.Light).GameObject;
        screen.SaveWarning = warning;
        // The right inset of 250 keeps the text clear of Retry, which takes 210 plus a margin of
        // 24.
        screen.SaveWarningText = WidgetKit.Label(warning, "Text", "", WidgetSkin.SmallSize, WidgetSkin.TextDark, TextAnchor.MiddleLeft, left: 28, right: 250);
        screen.Retry = WidgetKit.Button(warning, "Retry", Texts.Ui("try again", "Try again"), AnchorPreset.Right, new Vector2(-24, 0), new Vector2(210, 64),
            ButtonStyle.Primary, "icon_retry", WidgetSkin.SmallSize);
        // Hidden until Refresh finds something to report; Retry is switched separately and shows
        // only without a login.
        warning.SetActive(false);

        screen.QuitDialog = ConfirmDialog.Build("Quit Dialog");
        // The banner follows this object's life: HomeManager asks for it in Start and hides it in
        // OnDestroy.
        new GameObject("Home Manager").AddComponent<HomeManager>();
        return screen;
    }

    private static WidgetButton Button(Engine.Objects.GameObject root, string name, string key, string english, float top, ButtonStyle style, string icon, Vector2 size)
    {
        var button = WidgetKit.Button(root, name, english, AnchorPreset.Top, new Vector2(0, top), size, style, icon);
        // The English text is set at creation, then the label is tied to its key.
        Texts.Localise(button.Label, key, english);
        return button;
    }
}
