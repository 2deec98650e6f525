using DataSystem.RateGame;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Boot;

namespace UI.PopupRate;

/// <summary>
/// the rate prompt: five stars; one tap decides. five mark the game rated and open its store page,
/// fewer just close. every opening is counted. "no thanks" (and back) closes it too.
/// </summary>
public sealed class PopupRateManager : Component
{
    public const string ViewName = "Popup Rate";

    public ViewAnim? viewAnim;
    public Sprite? starNormal;
    public Sprite? starEmpty;
    public List<Button> listButtonStar = new();
    public Button? noThankButton;
    public int numberStar = 1;
    public bool isStart = true;

    public static void Open() => ViewResources.Instance.OpenViewForce(ViewName.ToLowerInvariant());

    // bound on the first frame, once the view has handed in its parts
    protected override void Start()
    {
        viewAnim?.ViewEvent.OnOpen.AddListener(OnViewOpen);
        InitButtonStar();
        noThankButton?.OnClick.AddListener(() => viewAnim?.Close());
        // a prompt opened before its first frame has already missed its open event
        if (viewAnim is { IsOpening: true } or { IsOpened: true } && isStart) OnViewOpen(new ViewEventData(viewAnim, null));
    }

    public void OnViewOpen(ViewEventData eventData)
    {
        if (SaveGame.IsLoggedIn()) RateGameDI.IncreaseOpenCount();
        numberStar = 0;
        isStart = false;
    }

    public void InitButtonStar()
    {
        foreach (var button in listButtonStar)
        {
            var star = button;
            star.OnClick.AddListener(() => ButtonStar_OnClick(star));
        }
    }

    public void ButtonStar_OnClick(Button button) => SetNumberStar(listButtonStar.IndexOf(button) + 1);

    public void SetNumberStar(int amount)
    {
        numberStar = amount;
        if (amount == 0) return;
        for (var i = 0; i < listButtonStar.Count; i++)
            if (listButtonStar[i].TargetGraphic is Image image) image.Sprite = i < amount ? starNormal : starEmpty;
        if (isStart) return;
        if (amount < 5)
        {
            viewAnim?.Close();
            return;
        }
        if (SaveGame.IsLoggedIn()) RateGameDI.SetRateStatus(true);
        viewAnim?.Close();
        OpenAppCrossPlatform.OpenAppMarket(ApplicationSettings.Current.PackageId);
    }
}
