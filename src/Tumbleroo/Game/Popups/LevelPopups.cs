using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Scripts.UI;

/// <summary>the five popups of a level scene, built closed, each on a canvas of its own over the HUD.</summary>
public sealed record LevelPopups(
    PopupPauseManager Pause,
    PopupWinManager Win,
    PopupLoseManager Lose,
    PopupRevivalManager Revival,
    PopupTimeOutManager TimeOut)
{
    /// <summary>the popups' canvases sit over the screen fader of the finish, so the win popup shows on the dimmed level.</summary>
    public const int SortingLayer = Engine.Rendering.SortingLayer.Overlay;
    public const int FirstOrder = 10;
    public const float OpenSeconds = 0.25f;

    public IEnumerable<LevelPopup> All => [Pause, Win, Lose, Revival, TimeOut];

    /// <param name="extraSeconds">the extra time the time-out offer grants, shown on its button.</param>
    public static LevelPopups Build(BuyItemHandle? buyItem, TimerUI? timer, float extraSeconds) => new(
        BuildPause(buyItem, timer),
        BuildWin(buyItem),
        BuildLose(buyItem),
        BuildRevival(),
        BuildTimeOut(extraSeconds));

    private static PopupPauseManager BuildPause(BuyItemHandle? buyItem, TimerUI? timer)
    {
        var (root, content, view) = Frame("Popup Pause", 0, "pause", "Paused", new Vector2(620, 420));
        var popup = root.AddComponent<PopupPauseManager>();
        popup.viewAnim = view;
        popup.buyItem = buyItem;
        popup.timer = timer;
        popup.buttonResume = Localised(LevelUi.Button(content, "Resume", "Resume", AnchorPreset.Top, new Vector2(0, 110), new Vector2(360, 64), primary: true, icon: LevelUi.Sprite("icon_play")), "resume");
        popup.buttonReplay = Localised(LevelUi.Button(content, "Replay", "Retry", AnchorPreset.Top, new Vector2(-95, 190), new Vector2(170, 56), icon: LevelUi.Sprite("icon_retry"), fontSize: 24), "retry");
        popup.buttonReturnToMainMenu = Localised(LevelUi.Button(content, "Home", "Home", AnchorPreset.Top, new Vector2(95, 190), new Vector2(170, 56), icon: LevelUi.Sprite("icon_home"), fontSize: 24), "home");
        LevelUi.Localised(LevelUi.Label(content, "Rewards", "Watch an ad", 22, LevelUi.Ink, TextAnchor.MiddleCenter, AnchorPreset.Top, new Vector2(0, 266), new Vector2(560, 30)), "watch ad");
        popup.buyMushroom = Reward(content, "Mushroom", GameArt.Sprite(GameArt.Items, "mushroom"), "", -210);
        popup.buyStar = Reward(content, "Super star", GameArt.Sprite(GameArt.Items, "super_star_0"), "", -70);
        popup.buyUnlimitedTime = Reward(content, "Unlimited time", null, TimerUI.Infinity, 70);
        popup.buyCoins = Reward(content, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupPauseManager.CoinReward, 210);
        root.SetActive(true);
        return popup;
    }

    private static PopupWinManager BuildWin(BuyItemHandle? buyItem)
    {
        var (root, content, view) = Frame("Popup Win", 1, "you win", "Level complete!", new Vector2(620, 470));
        var popup = root.AddComponent<PopupWinManager>();
        popup.viewAnim = view;
        popup.buyItem = buyItem;
        var stars = LevelUi.Node(content, "Stars", AnchorPreset.Top, new Vector2(0, 100), new Vector2(360, 110)).GameObject;
        var effects = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 110f : 88f;
            var position = new Vector2((i - 1) * 120f, i == 1 ? 0f : 12f);
            var slot = LevelUi.Icon(stars, $"Star slot {i}", LevelUi.Sprite("star_empty"), AnchorPreset.Center, position, new Vector2(size, size));
            var lit = LevelUi.Icon(slot.GameObject, "Star", LevelUi.Sprite("star"), AnchorPreset.Center, Vector2.Zero, new Vector2(size, size));
            effects[i] = lit.GameObject;
        }
        var fx = stars.AddComponent<starFxController>();
        fx.starFX = effects;
        popup.starController = fx;
        popup.buttonNextLevel = Localised(LevelUi.Button(content, "Next", "Next", AnchorPreset.Top, new Vector2(0, 225), new Vector2(360, 64), primary: true, icon: LevelUi.Sprite("icon_next")), "next");
        popup.buttonReplay = Localised(LevelUi.Button(content, "Replay", "Retry", AnchorPreset.Top, new Vector2(-95, 300), new Vector2(170, 56), icon: LevelUi.Sprite("icon_retry"), fontSize: 24), "retry");
        popup.buttonReturnToMainMenu = Localised(LevelUi.Button(content, "Home", "Home", AnchorPreset.Top, new Vector2(95, 300), new Vector2(170, 56), icon: LevelUi.Sprite("icon_home"), fontSize: 24), "home");
        popup.gainCoinWithAd = Reward(content, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupWinManager.CoinReward, 0, 370, 240);
        root.SetActive(true);
        return popup;
    }

    private static PopupLoseManager BuildLose(BuyItemHandle? buyItem)
    {
        var (root, content, view) = Frame("Popup Lose", 2, "game over", "Game over", new Vector2(560, 370));
        var popup = root.AddComponent<PopupLoseManager>();
        popup.viewAnim = view;
        popup.buyItem = buyItem;
        LevelUi.Icon(content, "Heart", LevelUi.Sprite("heart_empty"), AnchorPreset.Top, new Vector2(0, 100), new Vector2(72, 72));
        popup.buttonReplay = Localised(LevelUi.Button(content, "Replay", "Retry", AnchorPreset.Top, new Vector2(-95, 190), new Vector2(170, 60), primary: true, icon: LevelUi.Sprite("icon_retry"), fontSize: 26), "retry");
        popup.buttonReturnToMainMenu = Localised(LevelUi.Button(content, "Home", "Home", AnchorPreset.Top, new Vector2(95, 190), new Vector2(170, 60), icon: LevelUi.Sprite("icon_home"), fontSize: 26), "home");
        popup.gainCoinWithAd = Reward(content, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupLoseManager.CoinReward, 0, 270, 240);
        root.SetActive(true);
        return popup;
    }

    private static PopupRevivalManager BuildRevival()
    {
        var (root, content, view) = Frame("Popup Revival", 3, "revive question", "Continue from here?", new Vector2(560, 400));
        var popup = root.AddComponent<PopupRevivalManager>();
        popup.viewAnim = view;
        Offer(popup, content);
        popup.buttonRevival = Localised(LevelUi.Button(content, "Revive", "Revive", AnchorPreset.Top, new Vector2(0, 240), new Vector2(340, 64), primary: true, icon: LevelUi.Sprite("heart")), "revive");
        root.SetActive(true);
        return popup;
    }

    private static PopupTimeOutManager BuildTimeOut(float extraSeconds)
    {
        var (root, content, view) = Frame("Popup Time Out", 4, "time up", "Time's up!", new Vector2(560, 400));
        var popup = root.AddComponent<PopupTimeOutManager>();
        popup.viewAnim = view;
        Offer(popup, content);
        var seconds = (int)MathF.Round(extraSeconds);
        var (button, label) = LevelUi.Button(content, "Add time", $"+{seconds} seconds", AnchorPreset.Top, new Vector2(0, 240), new Vector2(340, 64), primary: true, icon: LevelUi.Sprite("icon_play"));
        LevelUi.Localised(label, "extra time", seconds);
        popup.buttonAddTime = button;
        root.SetActive(true);
        return popup;
    }

    // the ring that empties, its number, and the decline button that shows after a second
    private static void Offer(RewardOfferPopup popup, GameObject content)
    {
        var ring = LevelUi.Node(content, "Countdown", AnchorPreset.Top, new Vector2(0, 100), new Vector2(120, 120)).GameObject;
        var back = ring.AddComponent<Image>();
        back.Color = new Color(60, 40, 80, 90);
        back.RaycastTarget = false;
        popup.imageCooldown = LevelUi.Fill(ring, "Fill", LevelUi.Gold);
        popup.imageCooldown.FillMethod = FillMethod.Vertical;
        popup.textCooldown = LevelUi.Label(ring, "Seconds", "5", 56, LevelUi.Ink, TextAnchor.MiddleCenter);
        var noThanks = LevelUi.Node(content, "No thanks", AnchorPreset.Top, new Vector2(0, 320), new Vector2(240, 48)).GameObject;
        popup.noThanks = noThanks;
        popup.buttonNoThanks = Localised(LevelUi.Button(noThanks, "Button", "No thanks", AnchorPreset.Center, Vector2.Zero, new Vector2(240, 48), fontSize: 22), "no thanks");
        noThanks.SetActive(false);
    }

    // a canvas (inactive until configured) with the view inside: a shade over the level and the panel that scales
    private static (GameObject Root, GameObject Content, ViewAnim View) Frame(string name, int order, string titleKey, string title, Vector2 size)
    {
        var root = LevelUi.Canvas(name, SortingLayer, FirstOrder + order);
        root.SetActive(false);
        var viewObject = LevelUi.Stretch(root, "View").GameObject;
        viewObject.AddComponent<CanvasGroup>();
        var shade = LevelUi.Fill(viewObject, "Shade", LevelUi.Shade);
        // the shade takes the pointer, so nothing under the popup is clicked
        shade.RaycastTarget = true;
        var content = LevelUi.Node(viewObject, "Content", AnchorPreset.Center, Vector2.Zero, size).GameObject;
        LevelUi.Panel(content, dark: false);
        LevelUi.Localised(LevelUi.Label(content, "Title", title, 44, LevelUi.Ink, TextAnchor.MiddleCenter, AnchorPreset.Top, new Vector2(0, 30), new Vector2(size.X - 60, 60)), titleKey);
        var provider = viewObject.AddComponent<FadeAndScaleProvider>();
        provider.content = content.Transform;
        var view = viewObject.AddComponent<ViewAnimTween>();
        view.tweenAnimProvider = provider;
        view.OpenDuration = OpenSeconds;
        view.CloseDuration = OpenSeconds;
        viewObject.SetActive(false);
        return (root, content, view);
    }

    private static Button Localised((Button Button, Text Label) made, string key)
    {
        LevelUi.Localised(made.Label, key);
        return made.Button;
    }

    private static Button Reward(GameObject content, string name, Sprite? icon, string label, float x, float y = 310, float width = 120)
    {
        var (button, _) = LevelUi.Button(content, name, label, AnchorPreset.Top, new Vector2(x, y), new Vector2(width, 70), icon: icon, fontSize: 26);
        return button;
    }
}
