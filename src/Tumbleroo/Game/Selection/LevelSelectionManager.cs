using System.Globalization;
using DataSystem.Level;
using Engine.Objects;
using Engine.UI;
using GameDataTable.Area;
using GameDataTable.Level;
using Nexby.SaveGameSystem;
using Nexby.UI;
using UI.LevelSelection;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Level;
using DataSystem.TimeTrial;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Selection;

/// <summary>
/// one area's page: a level button for every level of the area over the area's background,
/// unlocked, starred and marked current from the level records, and under them the name of the
/// level that has the focus ("12 · Mind the gap"). without a login nothing is read or written: the
/// page shows a fresh player's, level 1 open.
/// </summary>
public sealed class LevelSelectionManager : Component
{

    public ViewAnim? viewAnim;
    public Template? levelUiPrefab;
    public UIRect? listLevelContainer;
    public int area = 1;
    public Image? imageBackground;
    public bool loadOnStart = true;

    /// <summary>the name of the focused level, on a strip (its parent) hidden while no level has the focus.</summary>
    public Text? levelName;

    /// <summary>the page in time trial: only completed levels open, each against the clock, with its best time.</summary>
    public bool timeTrial;

    private readonly List<LevelUI> m_buttons = new();
    private LevelTitles? m_titles;

    public ViewAnim? ViewAnim => viewAnim;

    public IReadOnlyList<LevelUI> Buttons => m_buttons;

    protected override void Start()
    {
        if (loadOnStart) LoadListLevelButton();
    }

    public void LoadListLevelButton()
    {
        if (listLevelContainer is null || levelUiPrefab is null) return;
        // switched off at once, so the board's grid lays out only the new ones
        foreach (var child in listLevelContainer.Transform.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            GameObject.Destroy(child.GameObject);
        }
        m_buttons.Clear();
        var rows = LevelTable.GetRowByArea(area);
        var records = SaveGame.IsLoggedIn();
        if (records) LevelDI.GetLevelDataForce(1);
        var maxLevel = records ? LevelDI.GetMaxLevelCanPlay() : 1;
        var bests = records && timeTrial ? TimeTrialDI.GetBests() : new Dictionary<int, int>();
        var pars = new ParTimes(Engine.GameLoop.Current.Resources);
        m_titles ??= new LevelTitles(Engine.GameLoop.Current.Resources);
        ShowLevelName(null);
        foreach (var row in rows)
        {
            var level = row.Level;
            var item = levelUiPrefab.Instantiate();
            item.Transform.SetParent(listLevelContainer.Transform, keepWorldPosition: false);
            var levelUi = item.GetComponent<LevelUI>()!;
            levelUi.SetLevel(level);
            if (levelUi.Button is { } focusable)
                focusable.OnFocusChanged.AddListener(() => ShowLevelName(focusable.IsFocused ? level : null));
            levelUi.SetStar(records ? LevelDI.CountStarReached(level) : 0);
            if (timeTrial)
            {
                // a trial is open once the level is completed
                var complete = records && LevelDI.GetLevelData(level)?.complete == true;
                if (complete) levelUi.Button?.OnClick.AddListener(() => ButtonTimeTrial_OnClick(level));
                levelUi.SetLock(complete, level, maxLevel);
                var best = bests.GetValueOrDefault(level);
                if (complete) levelUi.SetTime(best > 0 ? best : null, best > 0 && LevelId.Of(level) is { } id && pars.Of(id) is { } par ? Medals.For(best, par) : Medal.None);
            }
            else
            {
                if (maxLevel >= level) levelUi.Button?.OnClick.AddListener(() => ButtonLevel_OnClick(level));
                levelUi.SetLock(records ? LevelDI.GetLevelLockState(level) : level == 1, level, maxLevel);
            }
            m_buttons.Add(levelUi);
        }
        LoadBackground();
    }

    /// <summary>the caption under the grid: the level's number and name (its number alone when it has none), or nothing.</summary>
    public void ShowLevelName(int? level)
    {
        if (levelName is null) return;
        var strip = levelName.Transform.Parent?.GameObject ?? levelName.GameObject;
        if (level is not { } number || LevelId.Of(number) is not { } id)
        {
            levelName.Value = "";
            strip.SetActive(false);
            return;
        }
        var title = (m_titles ??= new LevelTitles(Engine.GameLoop.Current.Resources)).Of(id.SceneName);
        var shown = number.ToString(CultureInfo.InvariantCulture);
        levelName.Value = title is null ? shown : $"{shown} · {LevelTitleText.Shown(title)}";
        strip.SetActive(true);
    }

    public void LoadBackground()
    {
        if (imageBackground is not null) imageBackground.Sprite = AreaTable.GetBackground(area);
    }

    /// <summary>the level against the clock.</summary>
    public void ButtonTimeTrial_OnClick(int level)
    {
        if (LevelId.Of(level) is not { } id) return;
        Engine.Logging.Log.Info("opening " + id.TimeTrialScene.Name);
        Navigation.Go(id.TimeTrialScene);
    }

    /// <summary>the page's best times added up and its medals, for the area's total; none without a best.</summary>
    public (int Steps, int Timed, int Gold, int Silver, int Bronze) TimeTrialTotal()
    {
        if (!SaveGame.IsLoggedIn()) return default;
        var bests = TimeTrialDI.GetBests();
        var pars = new ParTimes(Engine.GameLoop.Current.Resources);
        var total = (Steps: 0, Timed: 0, Gold: 0, Silver: 0, Bronze: 0);
        foreach (var row in LevelTable.GetRowByArea(area))
        {
            if (!bests.TryGetValue(row.Level, out var best)) continue;
            total.Steps += best;
            total.Timed++;
            var medal = LevelId.Of(row.Level) is { } id && pars.Of(id) is { } par ? Medals.For(best, par) : Medal.None;
            if (medal == Medal.Gold) total.Gold++;
            else if (medal == Medal.Silver) total.Silver++;
            else if (medal == Medal.Bronze) total.Bronze++;
        }
        return total;
    }

    public void ButtonLevel_OnClick(int level)
    {
        if (LevelId.Of(level) is not { } id)
        {
            Engine.Logging.Log.Warning($"level {level} is not in the level table");
            return;
        }
        Engine.Logging.Log.Info("opening " + id.SceneName);
        Navigation.Go(id.Scene);
    }
}
