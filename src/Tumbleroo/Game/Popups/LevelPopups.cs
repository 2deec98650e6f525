using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the five popups of a level scene, built closed, each on a canvas of its own over the HUD, in the
/// widget kit's look. a popup holds the keys while it is open: the arrows or the d-pad move the
/// focus, Enter or A presses, Escape or B is its back.
/// </summary>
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

    private static readonly Vector2 Wide = new(300, 72);
    private static readonly Vector2 Half = new(230, 64);
    private static readonly Vector2 Third = new(192, 64);

    public IEnumerable<LevelPopup> All => [Pause, Win, Lose, Revival, TimeOut];

    /// <param name="extraSeconds">the extra time the time-out offer grants, shown on its button.</param>
    public static LevelPopups Build(BuyItemHandle? buyItem, TimerUI? timer, float extraSeconds) => new(
        BuildPause(buyItem, timer),
        BuildWin(buyItem, timer),
        BuildLose(buyItem),
        BuildRevival(),
        BuildTimeOut(extraSeconds));

    private static PopupPauseManager BuildPause(BuyItemHandle? buyItem, TimerUI? timer) =>
        Popup<PopupPauseManager>("Popup Pause", 0, "pause", "Paused", new Vector2(660, 470), (popup, content) =>
        {
            popup.buyItem = buyItem;
            popup.timer = timer;
            popup.buttonResume = Button(content, "Resume", "Resume", "resume", new Vector2(0, 120), Wide, ButtonStyle.Primary, "icon_play").Button;
            popup.buttonReplay = Button(content, "Replay", "Retry", "retry", new Vector2(-204, 210), Third, ButtonStyle.Normal, "icon_retry").Button;
            popup.buttonReturnToMainMenu = Button(content, "Home", "Home", "home", new Vector2(0, 210), Third, ButtonStyle.Normal, "icon_home").Button;
            popup.buttonShop = Button(content, "Shop", "Shop", "shop", new Vector2(204, 210), Third, ButtonStyle.Normal, "icon_shop").Button;
            LevelUi.Localised(LevelUi.Text(content, "Rewards", "Watch an ad", WidgetSkin.SmallSize, WidgetSkin.TextMuted, TextAnchor.MiddleCenter,
                AnchorPreset.Top, new Vector2(0, 300), new Vector2(560, 34)), "watch ad");
            popup.buyMushroom = Reward(content, "Mushroom", GameArt.Sprite(GameArt.Items, "mushroom"), "", -228, 345, 142);
            popup.buyStar = Reward(content, "Super star", GameArt.Sprite(GameArt.Items, "super_star_0"), "", -76, 345, 142);
            var unlimited = Reward(content, "Unlimited time", null, TimerUI.Infinity, 76, 345, 142);
            unlimited.GetComponent<WidgetButton>()!.Label.FontSize = WidgetSkin.HeadingSize + 16;
            popup.buyUnlimitedTime = unlimited;
            popup.buyCoins = Reward(content, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupPauseManager.CoinReward, 228, 345, 142);
            return popup.buttonResume;
        });

    // the level's name under the title; the stars and the tally on the left, the buttons on the right
    private static PopupWinManager BuildWin(BuyItemHandle? buyItem, TimerUI? timer) =>
        Popup<PopupWinManager>("Popup Win", 1, "you win", "Level complete!", new Vector2(900, 540), (popup, content) =>
        {
            popup.buyItem = buyItem;
            popup.timer = timer;
            var tally = content.AddComponent<WinTally>();
            tally.LevelTitle = LevelUi.Text(content, "Level name", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleCenter, AnchorPreset.Top, new Vector2(0, 92), new Vector2(820, 40));
            var stars = WidgetKit.Node(content, "Stars", AnchorPreset.Top, new Vector2(-200, 142), new Vector2(380, 110)).GameObject;
            var effects = new GameObject?[3];
            for (var i = 0; i < 3; i++)
            {
                var size = i == 1 ? 104f : 80f;
                var position = new Vector2((i - 1) * 116f, i == 1 ? 0f : 12f);
                var slot = WidgetKit.Icon(stars, $"Star slot {i}", "star_empty", AnchorPreset.Center, position, new Vector2(size, size));
                effects[i] = WidgetKit.Icon(slot.GameObject, "Star", "star", AnchorPreset.Center, Vector2.Zero, new Vector2(size, size)).GameObject;
            }
            var fx = stars.AddComponent<starFxController>();
            fx.starFX = effects;
            popup.starController = fx;
            var rows = WidgetKit.Node(content, "Tally", AnchorPreset.Top, new Vector2(-200, 270), new Vector2(380, 4 * TallyRowHeight)).GameObject;
            tally.PointsValue = TallyRow(rows, 0, "tally points", "Points");
            tally.CoinsValue = TallyRow(rows, 1, "tally coins", "Coins");
            tally.TimeValue = TallyRow(rows, 2, "tally time left", "Time left");
            tally.BestLabel = LevelUi.Text(rows, "Best label", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(0, 3 * TallyRowHeight + 8), new Vector2(220, TallyRowHeight));
            tally.BestValue = LevelUi.Text(rows, "Best", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleRight, AnchorPreset.TopRight, new Vector2(0, 3 * TallyRowHeight + 8), new Vector2(180, TallyRowHeight));
            tally.BestColor = WidgetSkin.Text;
            tally.NewBestColor = WidgetSkin.Gold;
            popup.tally = tally;
            popup.buttonNextLevel = Button(content, "Next", "Next", "next", new Vector2(220, 150), Wide, ButtonStyle.Primary, "icon_next").Button;
            popup.buttonReplay = Button(content, "Replay", "Retry", "retry", new Vector2(220, 240), Wide with { Y = 64 }, ButtonStyle.Normal, "icon_retry").Button;
            popup.buttonReturnToMainMenu = Button(content, "Home", "Home", "home", new Vector2(220, 320), Wide with { Y = 64 }, ButtonStyle.Normal, "icon_home").Button;
            popup.gainCoinWithAd = Reward(content, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupWinManager.CoinReward, 220, 410, 300);
            // the assists the run was played with, under the tally, only when any was on
            popup.textAssist = LevelUi.Text(content, "Assists", "", WidgetSkin.SmallSize - 2, WidgetSkin.TextMuted, TextAnchor.MiddleCenter, AnchorPreset.Top, new Vector2(-200, 446), new Vector2(380, 60));
            popup.textAssist.WordWrap = true;
            popup.textAssist.GameObject.SetActive(false);
            return popup.buttonNextLevel;
        });

    private const float TallyRowHeight = 40f;

    // a row of the tally: its name on the left, its figure (counting) on the right
    private static Text TallyRow(GameObject rows, int index, string key, string label)
    {
        LevelUi.Localised(LevelUi.Text(rows, label, label, WidgetSkin.BodySize, WidgetSkin.TextMuted, TextAnchor.MiddleLeft, AnchorPreset.TopLeft,
            new Vector2(0, index * TallyRowHeight), new Vector2(220, TallyRowHeight)), key);
        return LevelUi.Text(rows, label + " value", "", WidgetSkin.BodySize, WidgetSkin.Text, TextAnchor.MiddleRight, AnchorPreset.TopRight,
            new Vector2(0, index * TallyRowHeight), new Vector2(180, TallyRowHeight));
    }

    private static PopupLoseManager BuildLose(BuyItemHandle? buyItem) =>
        Popup<PopupLoseManager>("Popup Lose", 2, "game over", "Game over", new Vector2(600, 420), (popup, content) =>
        {
            popup.buyItem = buyItem;
            WidgetKit.Icon(content, "Heart", "heart_empty", AnchorPreset.Top, new Vector2(0, 110), new Vector2(72, 72));
            popup.buttonReplay = Button(content, "Replay", "Retry", "retry", new Vector2(-122, 210), Half, ButtonStyle.Primary, "icon_retry").Button;
            popup.buttonReturnToMainMenu = Button(content, "Home", "Home", "home", new Vector2(122, 210), Half, ButtonStyle.Normal, "icon_home").Button;
            popup.gainCoinWithAd = Reward(content, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupLoseManager.CoinReward, 0, 300, 260);
            return popup.buttonReplay;
        });

    private static PopupRevivalManager BuildRevival() =>
        Popup<PopupRevivalManager>("Popup Revival", 3, PopupRevivalManager.AtStartKey, "Continue from the start?", new Vector2(600, 440), (popup, content) =>
        {
            popup.question = content.Transform.Find("Title")?.GameObject.GetComponent<Text>();
            Offer(popup, content);
            popup.buttonRevival = Button(content, "Revive", "Revive", "revive", new Vector2(0, 255), Wide, ButtonStyle.Primary, "heart").Button;
            return popup.buttonRevival;
        });

    private static PopupTimeOutManager BuildTimeOut(float extraSeconds) =>
        Popup<PopupTimeOutManager>("Popup Time Out", 4, "time up", "Time's up!", new Vector2(600, 440), (popup, content) =>
        {
            Offer(popup, content);
            var seconds = (int)MathF.Round(extraSeconds);
            var add = WidgetKit.Button(content, "Add time", $"+{seconds} seconds", AnchorPreset.Top, new Vector2(0, 255), Wide, ButtonStyle.Primary);
            LevelUi.Localised(add.Label, "extra time", seconds);
            popup.buttonAddTime = add.Button;
            return add.Button;
        });

    // the ring that empties, its number, and the decline button that shows after a second
    private static void Offer(RewardOfferPopup popup, GameObject content)
    {
        var ring = WidgetKit.Node(content, "Countdown", AnchorPreset.Top, new Vector2(0, 96), new Vector2(132, 132)).GameObject;
        WidgetKit.Icon(ring, "Ring back", "ring_back", AnchorPreset.Center, Vector2.Zero, new Vector2(132, 132));
        // the gold ring empties clockwise from the top as the seconds go
        var fill = WidgetKit.Icon(ring, "Ring", "ring", AnchorPreset.Center, Vector2.Zero, new Vector2(132, 132));
        fill.FillMethod = FillMethod.Radial360;
        popup.imageCooldown = fill;
        popup.textCooldown = WidgetKit.Label(ring, "Seconds", "5", WidgetSkin.HeadingSize + 12, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true);
        var noThanks = WidgetKit.Node(content, "No thanks", AnchorPreset.Top, new Vector2(0, 345), new Vector2(240, 56)).GameObject;
        popup.noThanks = noThanks;
        popup.buttonNoThanks = Button(noThanks, "Button", "No thanks", "no thanks", Vector2.Zero, new Vector2(240, 56), ButtonStyle.Quiet, null, AnchorPreset.Center).Button;
        noThanks.SetActive(false);
    }

    // one popup: a canvas built whole before it wakes, with the view inside, a shade over the level and the panel
    // that scales; fill builds the panel's content and gives the button that has the focus when it opens
    internal static T Popup<T>(string name, int order, string titleKey, string title, Vector2 size, Func<T, GameObject, Button> fill) where T : LevelPopup, new() =>
        WidgetKit.Root(name, FirstOrder + order, root =>
        {
            var viewObject = WidgetKit.Stretch(root, "View").GameObject;
            viewObject.AddComponent<CanvasGroup>();
            // the scope is on the view, so it holds the keys only while the popup is open
            var scope = viewObject.AddComponent<FocusScope>();
            var shade = WidgetKit.Backdrop(viewObject);
            shade.RaycastTarget = true;
            var content = WidgetKit.Panel(viewObject, "Content", AnchorPreset.Center, Vector2.Zero, size).GameObject;
            LevelUi.Localised(WidgetKit.Label(content, "Title", title, WidgetSkin.HeadingSize, WidgetSkin.Gold, TextAnchor.UpperCenter, shadow: true, top: 30), titleKey);
            var provider = viewObject.AddComponent<FadeAndScaleProvider>();
            provider.content = content.Transform;
            var view = viewObject.AddComponent<ViewAnimTween>();
            view.tweenAnimProvider = provider;
            view.OpenDuration = OpenSeconds;
            view.CloseDuration = OpenSeconds;
            viewObject.SetActive(false);

            var popup = root.AddComponent<T>();
            popup.viewAnim = view;
            popup.focusScope = scope;
            scope.DefaultFocus = fill(popup, content);
            return popup;
        }, focus: false, sortingLayer: SortingLayer);

    internal static WidgetButton Button(GameObject parent, string name, string label, string key, Vector2 position, Vector2 size, ButtonStyle style, string? icon,
        AnchorPreset anchor = AnchorPreset.Top) =>
        LevelUi.Localised(WidgetKit.Button(parent, name, label, anchor, position, size, style, icon), key);

    // a reward for an advert: the picture of what it gives, and its amount
    private static Button Reward(GameObject content, string name, Sprite? picture, string amount, float x, float y, float width = 120)
    {
        var widget = WidgetKit.Button(content, name, amount, AnchorPreset.Top, new Vector2(x, y), new Vector2(width, 84), ButtonStyle.Normal, null, WidgetSkin.BodySize);
        if (picture is not null)
        {
            // a picture with an amount stands at its left; alone it is the whole face, centred
            if (amount.Length > 0)
            {
                LevelUi.Picture(widget.GameObject, "Picture", picture, AnchorPreset.Left, new Vector2(14, -3), new Vector2(48, 48));
                widget.Label.GetComponent<UIRect>()!.SetStretch(58, 0, 4, 6);
            }
            else LevelUi.Picture(widget.GameObject, "Picture", picture, AnchorPreset.Center, new Vector2(0, -3), new Vector2(56, 56));
        }
        return widget.Button;
    }
}
