using DataSystem.RateGame;
using Engine;
using Engine.UI;
using Nexby.AdsSystem.Base;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the win popup: the stars of the level (this run's among them) light one by one; next level,
/// replay, back to the level selection, 100 coin bullets for an advert. after the last level the
/// next-level button shows but does not react. at a few levels it asks for a rating while the game
/// is not rated.
/// </summary>
public sealed class PopupWinManager : LevelPopup
{
    public const int CoinReward = 100;
    public const string RateViewName = "Popup Rate";

    /// <summary>the levels after which the rate prompt opens (while the game is not rated).</summary>
    public static readonly IReadOnlySet<int> RateLevels = new HashSet<int> { 5, 10, 15, 20, 35, 40, 45 };

    public Button? buttonReturnToMainMenu, buttonNextLevel, buttonReplay, gainCoinWithAd;
    public BuyItemHandle? buyItem;
    public starFxController? starController;

    public Action? returnToMainMenu, nextLevel, replay;

    public override IReadOnlyList<Button?> FocusOrder => [buttonNextLevel, buttonReplay, buttonReturnToMainMenu, gainCoinWithAd];

    protected override void BindButtons()
    {
        Bind(buttonNextLevel, ButtonNextLevel_OnClick);
        Bind(buttonReturnToMainMenu, ButtonReturnToMainMenu_OnClick);
        Bind(buttonReplay, ButtonReplay_OnClick);
        Bind(gainCoinWithAd, gainCoinWithAd_OnClick);
    }

    /// <summary>the run's result as the finish made it.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>the win of <paramref name="result"/>: its stars (this run's among them) light, and "next" only where there is a next level.</summary>
    public void Show(LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Result = result;
        // after the last level (or a map of its own) the button shows, greyed, and does not react
        if (!result.HasNext && buttonNextLevel is not null)
        {
            if (buttonNextLevel.GetComponent<WidgetButton>() is { } widget) widget.Interactable = false;
            else buttonNextLevel.Interactable = false;
        }
        if (starController is not null) starController.ea = result.Stars.Count;
        OpenView();
        if (result.KeepsRecords && RateLevels.Contains(result.Number) && !RateGameDI.IsRated())
            ViewResources.Instance.OpenViewForce(RateViewName);
    }

    public void ButtonNextLevel_OnClick() => nextLevel?.Invoke();

    public void ButtonReturnToMainMenu_OnClick() => returnToMainMenu?.Invoke();

    public void ButtonReplay_OnClick() => replay?.Invoke();

    public void gainCoinWithAd_OnClick() => WithRewardedAdvert(result =>
    {
        if (result == ShowAdsResult.Finished) buyItem?.AddCoinToInvent(CoinReward);
    });
}
