using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Tumbleroo.Game.Art;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.Hud;

/// <summary>
/// the level's heads-up display: the level number and the score, the clock, the three star slots and
/// the pause button along the top, the level's name for its first two seconds, a boss's health under
/// the clock while one is awake, the coin bullets and the fire button at the bottom left. the pause and
/// fire buttons take the mouse and name the keys that do the same.
/// </summary>
public sealed record LevelHud(GameObject Root, TimerUI Timer, GorvikGUIManager Gui, GorvikAmmoDisplay Ammo, GorvikFireButtonDisplay Fire, Button PauseButton, BossHealthBar BossBar)
{
    /// <summary>the HUD is laid out for this size and scaled to the interface.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public const string PauseKeys = "Esc / P";
    public const string FireKeys = "X";

    /// <summary>the room of the coin bullet count: five digits after the "X" at the count's size.</summary>
    public const float CountWidth = 236;

    public static LevelHud Build()
    {
        var root = WidgetKit.Root("HUD", 0, focus: false, sortingLayer: SortingLayer.Interface);
        root.SetActive(false);
        root.GetComponent<Canvas>()!.ReferenceResolution = ReferenceResolution;

        // level and score, top left
        var board = WidgetKit.Panel(root, "Level board", AnchorPreset.TopLeft, new Vector2(30, 30), new Vector2(380, 156)).GameObject;
        board.GetComponent<Image>()!.RaycastTarget = false;
        LevelUi.Picture(board, "Flag", GameArt.Sprite(GameArt.Items, "finish_0"), AnchorPreset.TopLeft, new Vector2(26, 16), new Vector2(60, 60));
        var level = LevelUi.Text(board, "Level", "", 52, WidgetSkin.Text, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(100, 16), new Vector2(250, 64));
        level.WordWrap = false;
        var score = LevelUi.Text(board, "Score", "000000", 56, WidgetSkin.Gold, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(26, 82), new Vector2(330, 64));

        // the clock, top middle
        var clock = WidgetKit.Panel(root, "Clock", AnchorPreset.Top, new Vector2(0, 30), new Vector2(340, 130)).GameObject;
        clock.GetComponent<Image>()!.RaycastTarget = false;
        var time = WidgetKit.Label(clock, "Time", TimerUI.Format(LevelMapProperties.DefaultTimeLimit), 76, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true, bottom: 6);
        var timer = clock.AddComponent<TimerUI>();
        timer.textTime = time;

        // stars and pause, top right
        var slots = new Image?[GorvikGUIManager.StarCount];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = WidgetKit.Icon(root, $"Star slot {i}", "star_empty", AnchorPreset.TopRight, new Vector2(-200 - (2 - i) * 100, 48), new Vector2(90, 90));
        var pause = WidgetKit.IconButton(root, "Pause", "icon_pause", AnchorPreset.TopRight, new Vector2(-30, 30), 132);
        // the keys do what these buttons do, so the focus leaves them to the game
        pause.Button.Focusable = false;
        LevelUi.Text(root, "Pause keys", PauseKeys, 30, WidgetSkin.Text, TextAnchor.UpperCenter, AnchorPreset.TopRight, new Vector2(-20, 170), new Vector2(150, 44));

        // coin bullets, bottom left, and the fire button right beside them: the corner the camera leaves
        // behind the hero, so it hides neither a boss nor the ground ahead. the count has room for five
        // digits and shrinks past them; the fire key sits on the button's corner as a key cap
        LevelUi.Picture(root, "Coin bullets icon", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), AnchorPreset.BottomLeft, new Vector2(40, -40), new Vector2(80, 80));
        var ammoText = LevelUi.Text(root, "Coin bullets", "X0", 64, WidgetSkin.Text, TextAnchor.MiddleLeft, AnchorPreset.BottomLeft, new Vector2(132, -40), new Vector2(CountWidth, 84));
        ammoText.WordWrap = false;
        ammoText.MinFontSize = 32;
        var fireButton = WidgetKit.Button(root, "Fire", "", AnchorPreset.BottomLeft, new Vector2(132 + CountWidth + 16, -34), new Vector2(220, 96), ButtonStyle.Normal, null, GorvikFireButtonDisplay.CostFontSize);
        fireButton.Button.Focusable = false;
        var face = LevelUi.Picture(fireButton.GameObject, "Icon", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), AnchorPreset.Left, new Vector2(14, -3), new Vector2(56, 56));
        fireButton.Label.GetComponent<UIRect>()!.SetStretch(70, 0, 6, 6);
        fireButton.Label.WordWrap = false;
        fireButton.Label.MinFontSize = 40;
        var fireGroup = fireButton.AddComponent<CanvasGroup>();
        var keyCap = WidgetKit.Panel(fireButton.GameObject, "Fire keys", AnchorPreset.TopRight, new Vector2(18, -18), new Vector2(56, 56)).GameObject;
        keyCap.GetComponent<Image>()!.RaycastTarget = false;
        WidgetKit.Label(keyCap, "Key", FireKeys, 36, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true);

        // the level's name for its first two seconds, over the play below the clock
        var banner = WidgetKit.Panel(root, "Level name", AnchorPreset.Top, new Vector2(0, 300), new Vector2(1000, 120)).GameObject;
        banner.GetComponent<Image>()!.RaycastTarget = false;
        var bannerName = WidgetKit.Label(banner, "Title", "", 64, WidgetSkin.Gold, TextAnchor.MiddleCenter, shadow: true, bottom: 6);
        bannerName.WordWrap = false;
        bannerName.MinFontSize = 40;
        var nameBanner = banner.AddComponent<LevelNameBanner>();
        nameBanner.Title = bannerName;
        nameBanner.Group = banner.AddComponent<CanvasGroup>();

        var gui = root.AddComponent<GorvikGUIManager>();
        gui.LevelTextPro = level;
        gui.PointTextPro = score;
        gui.StarHub = slots;
        gui.StarOnColor = WidgetSkin.Current.Sprite("star");
        gui.StarOffColor = WidgetSkin.Current.Sprite("star_empty");
        var ammo = root.AddComponent<GorvikAmmoDisplay>();
        ammo.CoinTextPro = ammoText;
        var fire = fireButton.AddComponent<GorvikFireButtonDisplay>();
        fire.FireButtonTextPro = fireButton.Label;
        fire.Icon = face;
        fire.button = fireButton.Button;
        fire.canvasGroup = fireGroup;
        var bossBar = BossHealthBar.Build(root);
        root.SetActive(true);
        return new LevelHud(root, timer, gui, ammo, fire, pause.Button, bossBar);
    }
}
