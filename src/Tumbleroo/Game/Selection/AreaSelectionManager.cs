using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using GameDataTable.Area;
using UI;

namespace Tumbleroo.Game.Selection;

/// <summary>
/// the level selection: one page per area of the area table, paged with the previous and next
/// buttons (left and right past the grid's edge, the shoulder buttons or Page Up / Page Down do the
/// same), each page sliding and fading on real time.
/// </summary>
public sealed class AreaSelectionManager : Component
{
    public Template? levelSelectionPrefab;
    public UIRect? levelSelectionContainer;
    public Button? buttonPrev;
    public Button? buttonNext;
    public List<LevelSelectionManager> listLevelSelection = new();
    public LevelSelectionManager? currentLevelSelection;

    /// <summary>the page scope whose edges page, and whose back goes home.</summary>
    public FocusScope? focusScope;

    /// <summary>the pages in time trial (completed levels against the clock) rather than the campaign.</summary>
    public bool timeTrial;

    /// <summary>raised after the current page changed, with the new page.</summary>
    public event Action<LevelSelectionManager>? PageChanged;

    // bound on the first frame rather than at creation, so a scene can hand in its buttons after adding the component
    protected override void Start()
    {
        buttonPrev?.OnClick.AddListener(ButtonPrevArea_OnClick);
        buttonNext?.OnClick.AddListener(ButtonNextArea_OnClick);
        if (focusScope is not null) focusScope.OnEdge = OnEdge;
        LoadListArea();
        UpdateButtonNextPrev();
        Log.Info($"level selection shown: {listLevelSelection.Count} areas");
    }

    protected override void Update()
    {
        var input = GameLoop.Current.Input;
        if (input.WasPressed(InputAction.PagePrevious)) ButtonPrevArea_OnClick();
        else if (input.WasPressed(InputAction.PageNext)) ButtonNextArea_OnClick();
    }

    public void LoadListArea()
    {
        if (levelSelectionContainer is null || levelSelectionPrefab is null) return;
        foreach (var child in levelSelectionContainer.Transform.Children.ToArray()) GameObject.Destroy(child.GameObject);
        listLevelSelection.Clear();
        foreach (var row in AreaTable.Rows ?? [])
        {
            var item = levelSelectionPrefab.Instantiate();
            item.Transform.SetParent(levelSelectionContainer.Transform, keepWorldPosition: false);
            var page = item.GetComponent<LevelSelectionManager>()!;
            page.ViewAnim?.CloseWithParameter(FadeAndSlideProvider.DirectionKey, FadeAndSlideProvider.LeftToRight);
            listLevelSelection.Add(page);
            page.area = row.Area;
            page.timeTrial = timeTrial;
            page.LoadListLevelButton();
        }
        if (listLevelSelection.Count == 0) return;
        currentLevelSelection = listLevelSelection[0];
        currentLevelSelection.ViewAnim?.Open();
        PageChanged?.Invoke(currentLevelSelection);
    }

    /// <summary>every page over to time trial or back to the campaign, rebuilt in place.</summary>
    public void SetTimeTrial(bool on)
    {
        timeTrial = on;
        foreach (var page in listLevelSelection)
        {
            page.timeTrial = on;
            page.LoadListLevelButton();
        }
        if (currentLevelSelection is { } current) PageChanged?.Invoke(current);
    }

    public void UpdateButtonNextPrev()
    {
        var area = currentLevelSelection?.area ?? 1;
        buttonPrev?.GameObject.SetActive(area > 1);
        buttonNext?.GameObject.SetActive(area < listLevelSelection.Count);
    }

    public void ButtonNextArea_OnClick()
    {
        if (currentLevelSelection is not { } current || current.area >= listLevelSelection.Count) return;
        current.ViewAnim?.CloseWithParameter(FadeAndSlideProvider.DirectionKey, FadeAndSlideProvider.RightToLeft);
        var next = listLevelSelection[current.area];
        next.ViewAnim?.CloseWithParameter(FadeAndSlideProvider.DirectionKey, FadeAndSlideProvider.RightToLeft);
        next.ViewAnim?.Open();
        Show(next);
    }

    public void ButtonPrevArea_OnClick()
    {
        if (currentLevelSelection is not { } current || current.area <= 1) return;
        current.ViewAnim?.CloseWithParameter(FadeAndSlideProvider.DirectionKey, FadeAndSlideProvider.LeftToRight);
        current.ViewAnim?.Close();
        var previous = listLevelSelection[current.area - 2];
        previous.ViewAnim?.CloseWithParameter(FadeAndSlideProvider.DirectionKey, FadeAndSlideProvider.LeftToRight);
        previous.ViewAnim?.Open();
        Show(previous);
    }

    private void Show(LevelSelectionManager page)
    {
        currentLevelSelection = page;
        UpdateButtonNextPrev();
        PageChanged?.Invoke(page);
    }

    private void OnEdge(MoveDirection direction)
    {
        if (direction == MoveDirection.Left) ButtonPrevArea_OnClick();
        else if (direction == MoveDirection.Right) ButtonNextArea_OnClick();
    }
}
