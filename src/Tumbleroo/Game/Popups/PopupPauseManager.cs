using Engine.Logging;
using Engine.UI;
using Nexby.UI;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Shop;

namespace Tumbleroo.Scripts.UI;

/// <summary>
/// the pause popup: resume, replay, back to the level selection, and four rewards for an advert (a
/// mushroom or a super star at the hero, an unlimited clock, 150 coin bullets). rewards leave the
/// popup open and time paused; nothing limits how often they are taken. the shop button opens the
/// shop over the paused level, so coin packs can be bought mid-level; closing it comes back here.
/// </summary>
public sealed class PopupPauseManager : LevelPopup
{
    public const int CoinReward = 150;

    public Button? buttonResume, buttonReplay, buttonReturnToMainMenu, buyMushroom, buyStar, buyUnlimitedTime, buyCoins, buttonShop;
    public BuyItemHandle? buyItem;
    public TimerUI? timer;

    public Action? resume, replay, returnToMainMenu;

    private ViewAnim? m_shop;

    public override IReadOnlyList<Button?> FocusOrder => [buttonResume, buttonReplay, buttonReturnToMainMenu, buttonShop, buyMushroom, buyStar, buyUnlimitedTime, buyCoins];

    protected override void BindButtons()
    {
        Bind(buttonResume, ButtonResume_OnClick);
        Bind(buttonReplay, ButtonReplay_OnClick);
        Bind(buttonReturnToMainMenu, ButtonReturnToMainMenu_OnClick);
        Bind(buyMushroom, buyMushroom_OnClick);
        Bind(buyStar, buyStar_OnClick);
        Bind(buyUnlimitedTime, buyUnlimitedTime_OnClick);
        Bind(buyCoins, buyCoins_OnClick);
        Bind(buttonShop, ButtonShop_OnClick);
    }

    protected override bool OpenedByThePlayer => true;

    public void Show()
    {
        OpenView();
        // a pause is a moment the player may leave at: what changed goes to the cloud save, when that is on
        Tumbleroo.Game.Cloud.CloudSync.Current?.SendChanges();
    }

    /// <summary>Escape or B resumes.</summary>
    public override void Back() => ButtonResume_OnClick();

    public void ButtonResume_OnClick()
    {
        CloseView();
        resume?.Invoke();
    }

    public void ButtonReplay_OnClick() => replay?.Invoke();

    public void ButtonReturnToMainMenu_OnClick() => returnToMainMenu?.Invoke();

    /// <summary>the shop over the paused level; it takes the keys until it closes, then they come back to the shop button.</summary>
    public void ButtonShop_OnClick()
    {
        ViewResources.Instance.OpenViewForce(ShopView.ViewName);
        // the shop is built in the level's scene on the first press and dies with it
        if (ViewResources.Instance.GetView(ShopView.ViewName) is not { } shop || shop == m_shop) return;
        m_shop = shop;
        shop.ViewEvent.OnClosed.AddListener(_ =>
        {
            if (IsShown && buttonShop is not null) UIFocus.Current.Focus(buttonShop);
        });
    }

    public void buyMushroom_OnClick()
    {
        Log.Info("Buy Mushroom");
        WithRewardedAdvert(result =>
        {
            if (result == Nexby.AdsSystem.Base.ShowAdsResult.Finished) buyItem?.ItemMushroom();
        });
    }

    public void buyStar_OnClick()
    {
        Log.Info("Buy Star");
        WithRewardedAdvert(result =>
        {
            if (result == Nexby.AdsSystem.Base.ShowAdsResult.Finished) buyItem?.ItemSuperStar();
        });
    }

    public void buyUnlimitedTime_OnClick()
    {
        Log.Info("Buy Time");
        WithRewardedAdvert(result =>
        {
            if (result == Nexby.AdsSystem.Base.ShowAdsResult.Finished) timer?.Unlimited();
        });
    }

    public void buyCoins_OnClick()
    {
        Log.Info("Buy Coin");
        WithRewardedAdvert(result =>
        {
            if (result == Nexby.AdsSystem.Base.ShowAdsResult.Finished) buyItem?.AddCoinToInvent(CoinReward);
        });
    }
}
