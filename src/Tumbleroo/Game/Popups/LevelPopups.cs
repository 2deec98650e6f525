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
        Popup<PopupPauseManager>("Popup Pause", 0, "pause", "Paused", 660, (popup, content) =>
        {
            popup.buyItem = buyItem;
            popup.timer = timer;
            Gap(content, TitleGap);
            popup.buttonResume = Button(content, "Resume", "Resume", "resume", Wide, ButtonStyle.Primary, "icon_play").Button;
            var moves = WidgetKit.Row(content, "Moves", spacing: 12, fit: ContentFit.Both);
            popup.buttonReplay = Button(moves, "Replay", "Retry", "retry", Third, ButtonStyle.Normal, "icon_retry").Button;
            popup.buttonReturnToMainMenu = Button(moves, "Home", "Home", "home", Third, ButtonStyle.Normal, "icon_home").Button;
            popup.buttonShop = Button(moves, "Shop", "Shop", "shop", Third, ButtonStyle.Normal, "icon_shop").Button;
            LevelUi.Localised(WidgetKit.Caption(content, "Rewards", "Watch an ad", WidgetSkin.SmallSize, WidgetSkin.TextMuted, shadow: true, width: 560), "watch ad");
            var rewards = WidgetKit.Row(content, "Reward offers", spacing: 10, fit: ContentFit.Both);
            popup.buyMushroom = Reward(rewards, "Mushroom", GameArt.Sprite(GameArt.Items, "mushroom"), "", 142);
            popup.buyStar = Reward(rewards, "Super star", GameArt.Sprite(GameArt.Items, "super_star_0"), "", 142);
            var unlimited = Reward(rewards, "Unlimited time", null, TimerUI.Infinity, 142);
            unlimited.GetComponent<WidgetButton>()!.Label.FontSize = WidgetSkin.HeadingSize + 16;
            popup.buyUnlimitedTime = unlimited;
            popup.buyCoins = Reward(rewards, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupPauseManager.CoinReward, 142);
            return popup.buttonResume;
        });

    // the level's name under the title; the stars and the tally on the left, the buttons on the right
    private static PopupWinManager BuildWin(BuyItemHandle? buyItem, TimerUI? timer) =>
        Popup<PopupWinManager>("Popup Win", 1, "you win", "Level complete!", 900, (popup, content) =>
        {
            popup.buyItem = buyItem;
            popup.timer = timer;
            var tally = content.AddComponent<WinTally>();
            tally.LevelTitle = WidgetKit.Caption(content, "Level name", "", WidgetSkin.BodySize, WidgetSkin.Text, shadow: true, width: 820);
            var body = WidgetKit.Row(content, "Body", spacing: 60, alignment: TextAnchor.UpperCenter, fit: ContentFit.Both);
            var results = WidgetKit.Column(body, "Results", spacing: 10, stretch: true, fit: ContentFit.Height, size: new Vector2(TallyWidth, 0));

            // the middle star stands taller; all three share the bottom line
            var stars = WidgetKit.Row(results, "Stars", spacing: 24, alignment: TextAnchor.LowerCenter, size: new Vector2(TallyWidth, 110));
            var effects = new GameObject?[3];
            for (var i = 0; i < 3; i++)
            {
                var size = i == 1 ? 104f : 80f;
                var slot = WidgetKit.Icon(stars, $"Star slot {i}", "star_empty", new Vector2(size, size));
                effects[i] = WidgetKit.Icon(slot.GameObject, "Star", "star", new Vector2(size, size)).GameObject;
            }
            var fx = stars.AddComponent<starFxController>();
            fx.starFX = effects;
            popup.starController = fx;

            var rows = WidgetKit.Column(results, "Tally", spacing: 10, stretch: true, fit: ContentFit.Height);
            tally.PointsValue = TallyRow(rows, "tally points", "Points");
            tally.CoinsValue = TallyRow(rows, "tally coins", "Coins");
            tally.TimeValue = TallyRow(rows, "tally time left", "Time left");
            var best = TallyLine(rows, "Best row");
            tally.BestLabel = TallyCell(best, "Best label", "", WidgetSkin.Text, TextAnchor.MiddleLeft, TallyLabelWidth);
            tally.BestValue = TallyCell(best, "Best", "", WidgetSkin.Text, TextAnchor.MiddleRight, TallyWidth - TallyLabelWidth);
            tally.BestColor = WidgetSkin.Text;
            tally.NewBestColor = WidgetSkin.Gold;
            popup.tally = tally;
            // the assists the run was played with, under the tally, only when any was on
            popup.textAssist = WidgetKit.Caption(results, "Assists", "", WidgetSkin.SmallSize - 2, WidgetSkin.TextMuted, shadow: true);
            popup.textAssist.GameObject.SetActive(false);

            var moves = WidgetKit.Column(body, "Moves", spacing: 16, fit: ContentFit.Both);
            popup.buttonNextLevel = Button(moves, "Next", "Next", "next", Wide, ButtonStyle.Primary, "icon_next").Button;
            popup.buttonReplay = Button(moves, "Replay", "Retry", "retry", Wide with { Y = 64 }, ButtonStyle.Normal, "icon_retry").Button;
            popup.buttonReturnToMainMenu = Button(moves, "Home", "Home", "home", Wide with { Y = 64 }, ButtonStyle.Normal, "icon_home").Button;
            popup.gainCoinWithAd = Reward(moves, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupWinManager.CoinReward, Wide.X);
            return popup.buttonNextLevel;
        });

    private const float TallyWidth = 380f;
    private const float TallyLabelWidth = 220f;

    // a row of the tally: its name on the left, its figure (counting) on the right
    private static Text TallyRow(GameObject rows, string key, string label)
    {
        var row = TallyLine(rows, label);
        LevelUi.Localised(TallyCell(row, label, label, WidgetSkin.TextMuted, TextAnchor.MiddleLeft, TallyLabelWidth), key);
        return TallyCell(row, label + " value", "", WidgetSkin.Text, TextAnchor.MiddleRight, TallyWidth - TallyLabelWidth);
    }

    private static GameObject TallyLine(GameObject rows, string name) => WidgetKit.Row(rows, name, alignment: TextAnchor.UpperCenter, fit: ContentFit.Height);

    // a name that runs long wraps in its cell and makes its row taller
    private static Text TallyCell(GameObject row, string name, string value, Engine.Rendering.Color color, TextAnchor alignment, float width) =>
        WidgetKit.Caption(row, name, value, WidgetSkin.BodySize, color, alignment, shadow: true, width: width);

    private static PopupLoseManager BuildLose(BuyItemHandle? buyItem) =>
        Popup<PopupLoseManager>("Popup Lose", 2, "game over", "Game over", 600, (popup, content) =>
        {
            popup.buyItem = buyItem;
            Gap(content, TitleGap);
            WidgetKit.Icon(content, "Heart", "heart_empty", new Vector2(72, 72));
            var moves = WidgetKit.Row(content, "Moves", spacing: 14, fit: ContentFit.Both);
            popup.buttonReplay = Button(moves, "Replay", "Retry", "retry", Half, ButtonStyle.Primary, "icon_retry").Button;
            popup.buttonReturnToMainMenu = Button(moves, "Home", "Home", "home", Half, ButtonStyle.Normal, "icon_home").Button;
            popup.gainCoinWithAd = Reward(content, "Coins", GameArt.Sprite(GameArt.Items, "coin_bullet_0"), "+" + PopupLoseManager.CoinReward, 260);
            return popup.buttonReplay;
        });

    private static PopupRevivalManager BuildRevival() =>
        Popup<PopupRevivalManager>("Popup Revival", 3, PopupRevivalManager.AtStartKey, "Continue from the start?", 600, (popup, content) =>
        {
            popup.question = content.Transform.Find("Title")?.GameObject.GetComponent<Text>();
            Offer(popup, content, () => popup.buttonRevival = Button(content, "Revive", "Revive", "revive", Wide, ButtonStyle.Primary, "heart").Button);
            return popup.buttonRevival!;
        });

    private static PopupTimeOutManager BuildTimeOut(float extraSeconds) =>
        Popup<PopupTimeOutManager>("Popup Time Out", 4, "time up", "Time's up!", 600, (popup, content) =>
        {
            Offer(popup, content, () =>
            {
                var seconds = (int)MathF.Round(extraSeconds);
                var add = WidgetKit.Button(content, "Add time", $"+{seconds} seconds", Wide, ButtonStyle.Primary);
                LevelUi.Localised(add.Label, "extra time", seconds);
                popup.buttonAddTime = add.Button;
            });
            return popup.buttonAddTime!;
        });

    // the ring that empties, its number, the offer's own button, and the decline button that shows after a
    // second in a slot kept for it, so nothing moves when it does
    private static void Offer(RewardOfferPopup popup, GameObject content, Action accept)
    {
        var ring = WidgetKit.Holder(content, "Countdown", new Vector2(132, 132));
        WidgetKit.Icon(ring, "Ring back", "ring_back", new Vector2(132, 132));
        // the gold ring empties clockwise from the top as the seconds go
        var fill = WidgetKit.Icon(ring, "Ring", "ring", new Vector2(132, 132));
        fill.FillMethod = FillMethod.Radial360;
        popup.imageCooldown = fill;
        popup.textCooldown = WidgetKit.Label(ring, "Seconds", "5", WidgetSkin.HeadingSize + 12, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true);
        accept();
        var slot = WidgetKit.Holder(content, "No thanks", new Vector2(240, 56));
        var noThanks = Button(slot, "Button", "No thanks", "no thanks", new Vector2(240, 56), ButtonStyle.Quiet, null);
        popup.noThanks = noThanks.GameObject;
        popup.buttonNoThanks = noThanks.Button;
        noThanks.GameObject.SetActive(false);
    }

    // one popup: a canvas built whole before it wakes, with the view inside, a shade over the level and the panel
    // that scales, a column as tall as what it holds; fill declares the panel's content below the title and gives
    // the button that has the focus when it opens
    internal static T Popup<T>(string name, int order, string titleKey, string title, float width, Func<T, GameObject, Button> fill) where T : LevelPopup, new() =>
        WidgetKit.Root(name, FirstOrder + order, root =>
        {
            var viewObject = WidgetKit.Stretch(root, "View").GameObject;
            viewObject.AddComponent<CanvasGroup>();
            // the scope is on the view, so it holds the keys only while the popup is open
            var scope = viewObject.AddComponent<FocusScope>();
            var shade = WidgetKit.Backdrop(viewObject);
            shade.RaycastTarget = true;
            var content = WidgetKit.Column(viewObject, "Content", spacing: 16, padding: PanelPadding, fit: ContentFit.Height, size: new Vector2(width, 0));
            WidgetKit.Panel(content);
            LevelUi.Localised(WidgetKit.Caption(content, "Title", title, WidgetSkin.HeadingSize, WidgetSkin.Gold, shadow: true, width: width - PanelPadding.Horizontal), titleKey);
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

    // the extra room under the title of a popup whose first part is a button or a picture
    private const float TitleGap = 14f;

    private static void Gap(GameObject column, float height) => WidgetKit.Holder(column, "Gap", new Vector2(0, height));

    /// <summary>the room inside a popup's panel around what it holds.</summary>
    public static readonly Padding PanelPadding = new(40, 30, 40, 40);

    internal static WidgetButton Button(GameObject parent, string name, string label, string key, Vector2 size, ButtonStyle style, string? icon) =>
        LevelUi.Localised(WidgetKit.Button(parent, name, label, size, style, icon), key);

    // a reward for an advert: the picture of what it gives, and its amount
    private static Button Reward(GameObject parent, string name, Sprite? picture, string amount, float width)
    {
        var widget = WidgetKit.Button(parent, name, amount, new Vector2(width, 84), ButtonStyle.Normal, null, WidgetSkin.BodySize);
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
