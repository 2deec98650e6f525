/*
 * Hands the lose popup's replay and return presses to callbacks set from outside, and pays coins
 * through buyItem when a rewarded advert ends as finished.
 */
using Engine.UI;
using Nexby.AdsSystem.Base;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Scripts.UI;

/// <summary>the lose popup: replay, back to the level selection, 100 coin bullets for an advert.</summary>
public sealed class PopupLoseManager : LevelPopup
{
    public const int CoinReward = 100;

    public Button? buttonReturnToMainMenu, buttonReplay, gainCoinWithAd;
    public BuyItemHandle? buyItem;

    public Action? returnToMainMenu, replay;

    public override IReadOnlyList<Button?> FocusOrder => [buttonReplay, buttonReturnToMainMenu, gainCoinWithAd];

    protected override void BindButtons()
    {
        Bind(buttonReplay, ButtonReplay_OnClick);
        Bind(buttonReturnToMainMenu, ButtonReturnToMainMenu_OnClick);
        Bind(gainCoinWithAd, gainCoinWithAd_OnClick);
    }

    public void Show() => OpenView();

    /// <summary>
    /// Only invokes the callback and leaves the view open, so hiding the popup is up to the
    /// callback; with none set the press does nothing.
    /// </summary>
    public void ButtonReplay_OnClick() => replay?.Invoke();

    public void ButtonReturnToMainMenu_OnClick() => returnToMainMenu?.Invoke();

    public void gainCoinWithAd_OnClick() => WithRewardedAdvert(result =>
    {
        // Any result other than Finished pays nothing.
        if (result == ShowAdsResult.Finished) buyItem?.AddCoinToInvent(CoinReward);
    });
}
