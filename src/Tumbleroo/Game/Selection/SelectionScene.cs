using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Screens;
using UI;
using UI.LevelSelection;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Selection;

/// <summary>
/// the scene "LevelSelection 1": a header with the area's name, back to home, previous and next,
/// and one page per area with a grid of sixteen level buttons over the area's background.
/// </summary>
public static class SelectionScene
{
    public const string Name = "LevelSelection 1";
    /// <summary>
    /// Shared by the grid layout and the board's size, so both change together; the board's height
    /// is fixed at two rows, which makes 16 cells.
    /// </summary>
    public const int Columns = 8;
    public static readonly Vector2 Cell = new(112, 128);

    // the top of the screen the home and time trial buttons and the area's title keep for themselves
    private const float HeaderRoom = 252;

    public static readonly Template PageTemplate = new("Game/Selection/Area Page", BuildPage);
    public static readonly Template LevelButtonTemplate = new("Game/Selection/Level Button", BuildLevelButton);

    public static SceneDefinition Definition { get; } = new(Name, (_, _) => Build());

    public static AreaSelectionManager Build()
    {
        var root = WidgetKit.Root("Level Selection", 0);
        var scope = root.GetComponent<FocusScope>()!;
        WidgetKit.Fill(root, "Backdrop", new Engine.Rendering.Color(44, 30, 70));
        var container = WidgetKit.Stretch(root, "Pages");

        // the area's title on a panel at the top, wider when a long title needs it
        var header = WidgetKit.Row(root, "Header", padding: new Padding(30, 0, 30, 6), fit: ContentFit.Both);
        var headerRect = header.GetComponent<UIRect>()!;
        headerRect.SetAnchor(AnchorPreset.Top, new Vector2(0, 24));
        headerRect.MinSize = new Vector2(620, 84);
        WidgetKit.Panel(header);
        var title = WidgetKit.Caption(header, "Area", "", WidgetSkin.HeadingSize - 8, WidgetSkin.Gold, shadow: true);
        // home, and the time trial's switch under it, in the top-left corner
        var corner = WidgetKit.Column(root, "Corner", spacing: 16, alignment: TextAnchor.UpperLeft, fit: ContentFit.Both);
        corner.GetComponent<UIRect>()!.SetAnchor(AnchorPreset.TopLeft, new Vector2(24, 24));
        var back = WidgetKit.IconButton(corner, "Home", "icon_home", AnchorPreset.TopLeft, Vector2.Zero, 84, ButtonStyle.Quiet);
        back.OnClick.AddListener(GoHome);
        scope.OnBack.AddListener(GoHome);
        var prev = WidgetKit.IconButton(root, "Previous", "icon_left", AnchorPreset.Left, new Vector2(24, 40), 84);
        var next = WidgetKit.IconButton(root, "Next", "icon_right", AnchorPreset.Right, new Vector2(-24, 40), 84);
        // the keys page past the grid's edges; these two are for the pointer
        prev.Button.Focusable = false;
        next.Button.Focusable = false;
        // under home, above the grid's left: the grid's right edge keeps turning the page
        var trial = WidgetKit.Button(corner, "Time trial", Texts.Ui("time trial", "Time trial"), new Vector2(250, 60), ButtonStyle.Quiet, "icon_play");

        new GameObject("Rate Checker").AddComponent<UI.PopupRate.ShowPopupRateChecker>();
        var areas = root.AddComponent<AreaSelectionManager>();
        areas.levelSelectionPrefab = PageTemplate;
        areas.levelSelectionContainer = container;
        areas.buttonPrev = prev.Button;
        areas.buttonNext = next.Button;
        areas.focusScope = scope;
        trial.Button.OnClick.AddListener(() => areas.SetTimeTrial(!areas.timeTrial));
        areas.PageChanged += page =>
        {
            trial.Label.Value = areas.timeTrial ? Texts.Ui("campaign", "Campaign") : Texts.Ui("time trial", "Time trial");
            title.Value = areas.timeTrial ? TimeTrialTitle(page) : AreaName(page.area);
            // the page's current level takes the focus where it is there, else its first open one, else
            // its first (locked: Enter there does nothing, where Home would have taken the player home)
            var levels = page.Buttons;
            var focus = levels.FirstOrDefault(level => level.IsCurrent) ?? levels.FirstOrDefault(level => level.Button is { Interactable: true }) ?? levels.FirstOrDefault();
            // kept as the scope's default too, so it is still the one once the transition screen lets go of the keys
            scope.DefaultFocus = focus?.Button ?? back.Button;
            UIFocus.Current.Focus(scope.DefaultFocus);
        };
        return areas;
    }

    /// <summary>the area in time trial: its name, the best times added up and the medals earned.</summary>
    public static string TimeTrialTitle(LevelSelectionManager page)
    {
        var total = page.TimeTrialTotal();
        var name = Texts.Ui("area", "Area {0}", page.area);
        if (total.Timed == 0) return $"{name} · {Texts.Ui("time trial", "Time trial")}";
        var medals = total.Gold + total.Silver + total.Bronze;
        return $"{name} · {TimeTrialFormat.Format(total.Steps)} · {Texts.Ui("medals", "{0} medals", medals)}";
    }

    /// <summary>
    /// Gives "Area 2 · " and the name when the language data has one, and plain "Area 2" when the
    /// name comes back empty.
    /// </summary>
    public static string AreaName(int area)
    {
        var number = Texts.Ui("area", "Area {0}", area);
        var name = LanguageName(area);
        return name.Length == 0 ? number : $"{number} · {name}";
    }

    private static string LanguageName(int area) => GameDataTable.Area.AreaTable.GetName(area, Settings.LanguageSettings.Current);

    private static void GoHome()
    {
        Navigation.Go(SceneId.Home);
    }

    private static GameObject BuildPage()
    {
        var page = new GameObject("Area Page");
        var rect = page.AddComponent<UIRect>();
        rect.SetAnchor(AnchorPreset.Center);
        rect.SizeDelta = new Vector2(1280, 720);
        var group = page.AddComponent<CanvasGroup>();
        var background = WidgetKit.Stretch(page, "Background").AddComponent<Image>();
        background.RaycastTarget = false;

        // under the header: the board as big as its two rows of levels, the focused level's name under it
        var column = page.AddComponent<VerticalLayout>();
        column.Padding = new Padding(0, HeaderRoom, 0, 0);
        column.Spacing = 12;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var board = WidgetKit.Holder(page, "Levels", fit: ContentFit.Both);
        WidgetKit.Panel(board);
        var layout = board.AddComponent<GridLayout>();
        layout.CellSize = Cell;
        layout.Spacing = new Vector2(14, 24);
        layout.ColumnCount = Columns;
        layout.Padding = Padding.All(28);
        background.GetComponent<UIRect>()!.IgnoreLayout = true;

        var provider = page.AddComponent<FadeAndSlideProvider>();
        provider.canvasGroupFade = group;
        provider.rectTransformSlide = rect;
        var view = page.AddComponent<ViewAnimTween>();
        view.OpenDuration = 0.35f;
        view.CloseDuration = 0.35f;

        var manager = page.AddComponent<LevelSelectionManager>();
        // the focused level's name, on a strip of its own under the board, so it reads on any sky; a long name
        // wraps and the strip grows. its slot stays while it is hidden, so the board does not move
        var slot = WidgetKit.Holder(page, "Level name slot", new Vector2(720, 0), ContentFit.Height);
        slot.GetComponent<UIRect>()!.MinSize = new Vector2(0, 60);
        var caption = WidgetKit.Column(slot, "Level name", padding: new Padding(20, 12, 20, 16), alignment: TextAnchor.MiddleCenter, fit: ContentFit.Height);
        caption.GetComponent<UIRect>()!.MinSize = new Vector2(0, 60);
        WidgetKit.Panel(caption).RaycastTarget = false;
        manager.levelName = WidgetKit.Caption(caption, "Text", "", WidgetSkin.BodySize, WidgetSkin.Text, shadow: true, width: 680);
        caption.SetActive(false);
        manager.viewAnim = view;
        manager.levelUiPrefab = LevelButtonTemplate;
        manager.listLevelContainer = board.GetComponent<UIRect>();
        manager.imageBackground = background;
        // the area manager builds the buttons once it has set the page's area
        manager.loadOnStart = false;
        return page;
    }

    private static GameObject BuildLevelButton()
    {
        var holder = new GameObject("Level");
        var rect = holder.AddComponent<UIRect>();
        rect.SizeDelta = Cell;
        var button = WidgetKit.Button(holder, "Button", "", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, fontSize: WidgetSkin.HeadingSize);
        button.Label.GetComponent<UIRect>()!.SetStretch(0, 0, 0, 44);
        var skin = WidgetSkin.Current;
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
            stars[i] = WidgetKit.Icon(button.GameObject, $"Star {i + 1}", "star_empty", AnchorPreset.Bottom, new Vector2((i - 1) * 36, -14), new Vector2(34, 34));
        var lockIcon = WidgetKit.Icon(button.GameObject, "Lock", "lock", AnchorPreset.Center, new Vector2(0, -6), new Vector2(48, 48)).GameObject;

        var level = holder.AddComponent<LevelUI>();
        level.button = button.Button;
        level.textLevel = button.Label;
        level.LevelBackground = button.Face;
        level.unLocked = skin.Sprite("button_green");
        level.locked = skin.Sprite("button_disabled");
        level.Stars = stars;
        level.starOnSprite = skin.Sprite("star");
        level.starOffSprite = skin.Sprite("star_empty");
        level.lockIcon = lockIcon;
        lockIcon.SetActive(false);
        // the best time on a dark strip, so its medal's colour reads on any face
        var strip = WidgetKit.Panel(button.GameObject, "Best time", AnchorPreset.Bottom, new Vector2(0, -8), new Vector2(Cell.X - 14, 34));
        strip.RaycastTarget = false;
        level.textTime = WidgetKit.Label(strip.GameObject, "Time", "", WidgetSkin.SmallSize, WidgetSkin.Text, TextAnchor.MiddleCenter, shadow: true);
        strip.GameObject.SetActive(false);
        return holder;
    }
}
