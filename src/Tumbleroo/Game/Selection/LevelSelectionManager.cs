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

namespace Tumbleroo.Game.Selection;

/// <summary>
/// one area's page: a level button for every level of the area over the area's background,
/// unlocked, starred and marked current from the level records. without a login nothing is read
/// or written: the page shows a fresh player's, level 1 open.
/// </summary>
public sealed class LevelSelectionManager : Component
{

    public ViewAnim? viewAnim;
    public Template? levelUiPrefab;
    public UIRect? listLevelContainer;
    public int area = 1;
    public Image? imageBackground;
    public bool loadOnStart = true;

    private readonly List<LevelUI> m_buttons = new();

    public ViewAnim? ViewAnim => viewAnim;

    public IReadOnlyList<LevelUI> Buttons => m_buttons;

    protected override void Start()
    {
        if (loadOnStart) LoadListLevelButton();
    }

    public void LoadListLevelButton()
    {
        if (listLevelContainer is null || levelUiPrefab is null) return;
        foreach (var child in listLevelContainer.Transform.Children.ToArray()) GameObject.Destroy(child.GameObject);
        m_buttons.Clear();
        var rows = LevelTable.GetRowByArea(area);
        var records = SaveGame.IsLoggedIn();
        if (records) LevelDI.GetLevelDataForce(1);
        var maxLevel = records ? LevelDI.GetMaxLevelCanPlay() : 1;
        foreach (var row in rows)
        {
            var level = row.Level;
            var item = levelUiPrefab.Instantiate();
            item.Transform.SetParent(listLevelContainer.Transform, keepWorldPosition: false);
            var levelUi = item.GetComponent<LevelUI>()!;
            if (maxLevel >= level) levelUi.Button?.OnClick.AddListener(() => ButtonLevel_OnClick(level));
            levelUi.SetLevel(level);
            levelUi.SetStar(records ? LevelDI.CountStarReached(level) : 0);
            levelUi.SetLock(records ? LevelDI.GetLevelLockState(level) : level == 1, level, maxLevel);
            m_buttons.Add(levelUi);
        }
        LoadBackground();
    }

    public void LoadBackground()
    {
        if (imageBackground is not null) imageBackground.Sprite = AreaTable.GetBackground(area);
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
