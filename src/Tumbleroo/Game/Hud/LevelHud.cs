using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Tumbleroo.Game.Art;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.Hud;

/// <summary>
/// the level's heads-up display: the level number and the score, the clock, the three star slots and
/// the pause button along the top, the coin bullets and the fire button along the bottom. the pause
/// and fire buttons take the mouse and name the keys that do the same.
/// </summary>
public sealed record LevelHud(GameObject Root, TimerUI Timer, GorvikGUIManager Gui, GorvikAmmoDisplay Ammo, GorvikFireButtonDisplay Fire, Button PauseButton)
{
    /// <summary>the HUD is laid out for this size and scaled to the interface.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public const string PauseKeys = "Esc / P";
    public const string FireKeys = "X";

    public static LevelHud Build()
    {
        var root = LevelUi.Canvas("HUD", SortingLayer.Interface, 0);
        root.SetActive(false);
        root.GetComponent<Canvas>()!.ReferenceResolution = ReferenceResolution;

        // level and score, top left
        var board = LevelUi.Node(root, "Level board", AnchorPreset.TopLeft, new Vector2(30, 30), new Vector2(360, 150)).GameObject;
        LevelUi.Panel(board, dark: true).RaycastTarget = false;
        LevelUi.Icon(board, "Flag", GameArt.Sprite(GameArt.Items, "finish_0"), AnchorPreset.TopLeft, new Vector2(24, 14), new Vector2(56, 56));
        var level = LevelUi.Label(board, "Level", "", 48, LevelUi.Paper, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(96, 14), new Vector2(240, 60));
        var score = LevelUi.Label(board, "Score", "000000", 52, LevelUi.Gold, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(24, 78), new Vector2(320, 60));

        // the clock, top middle
        var clock = LevelUi.Node(root, "Clock", AnchorPreset.Top, new Vector2(0, 30), new Vector2(320, 120)).GameObject;
        LevelUi.Panel(clock, dark: true).RaycastTarget = false;
        var time = LevelUi.Label(clock, "Time", TimerUI.Format(Level.LevelMapProperties.DefaultTimeLimit), 72, LevelUi.Paper, TextAnchor.MiddleCenter);
        var timer = clock.AddComponent<TimerUI>();
        timer.textTime = time;

        // stars and pause, top right
        var slots = new Image?[GorvikGUIManager.StarCount];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = LevelUi.Icon(root, $"Star slot {i}", LevelUi.Sprite("star_empty"), AnchorPreset.TopRight, new Vector2(-190 - (2 - i) * 92, 44), new Vector2(84, 84));
        var (pause, _) = LevelUi.Button(root, "Pause", "", AnchorPreset.TopRight, new Vector2(-30, 30), new Vector2(120, 120), icon: null);
        LevelUi.Icon(pause.GameObject, "Icon", LevelUi.Sprite("icon_pause"), AnchorPreset.Center, Vector2.Zero, new Vector2(72, 72));
        LevelUi.Label(root, "Pause keys", PauseKeys, 28, LevelUi.Paper, TextAnchor.UpperCenter, AnchorPreset.TopRight, new Vector2(-20, 156), new Vector2(140, 40));

        // coin bullets, bottom left
        LevelUi.Icon(root, "Coin bullets icon", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), AnchorPreset.BottomLeft, new Vector2(40, -40), new Vector2(72, 72));
        var ammoText = LevelUi.Label(root, "Coin bullets", "X0", 60, LevelUi.Paper, TextAnchor.MiddleLeft, AnchorPreset.BottomLeft, new Vector2(124, -36), new Vector2(300, 80));

        // the fire button, bottom right
        var (fireButton, fireText) = LevelUi.Button(root, "Fire", "", AnchorPreset.BottomRight, new Vector2(-30, -70), new Vector2(220, 170), icon: null, fontSize: 80);
        LevelUi.Icon(fireButton.GameObject, "Icon", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), AnchorPreset.Top, new Vector2(0, -30), new Vector2(64, 64));
        var fireGroup = fireButton.AddComponent<CanvasGroup>();
        LevelUi.Label(root, "Fire keys", FireKeys, 28, LevelUi.Paper, TextAnchor.UpperCenter, AnchorPreset.BottomRight, new Vector2(-30, -20), new Vector2(220, 44));

        var gui = root.AddComponent<GorvikGUIManager>();
        gui.LevelTextPro = level;
        gui.PointTextPro = score;
        gui.StarHub = slots;
        gui.StarOnColor = LevelUi.Sprite("star");
        gui.StarOffColor = LevelUi.Sprite("star_empty");
        var ammo = root.AddComponent<GorvikAmmoDisplay>();
        ammo.CoinTextPro = ammoText;
        var fire = fireButton.AddComponent<GorvikFireButtonDisplay>();
        fire.FireButtonTextPro = fireText;
        fire.button = fireButton;
        fire.canvasGroup = fireGroup;
        root.SetActive(true);
        return new LevelHud(root, timer, gui, ammo, fire, pause);
    }
}
