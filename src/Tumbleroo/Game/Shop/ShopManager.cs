using Engine.Objects;
using Engine.UI;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Game.Shop;

/// <summary>the shop's buttons: three coin packs, advert removal and a rewarded advert, bound when it is created.</summary>
public sealed class ShopManager : Component
{
    public Button? buttonBuyRemoveAdd;
    public Button? buttonWatchAdd;
    public Button? buyBuyCoin1;
    public Button? buyBuyCoin2;
    public Button? buyBuyCoin3;
    public BuyItemHandle? buyItem;

    /// <summary>raised when a purchase or an advert has been answered, so the screen can show what changed.</summary>
    public event Action? Answered;

    // bound on the first frame, once the view has handed in its buttons
    protected override void Start()
    {
        buttonBuyRemoveAdd?.OnClick.AddListener(ButtonBuyRemoveAds_OnClick);
        buttonWatchAdd?.OnClick.AddListener(ButtonWatchAdd_OnClick);
        buyBuyCoin1?.OnClick.AddListener(ButtonBuyCoin1_OnClick);
        buyBuyCoin2?.OnClick.AddListener(ButtonBuyCoin2_OnClick);
        buyBuyCoin3?.OnClick.AddListener(ButtonBuyCoin3_OnClick);
    }

    public void ButtonBuyRemoveAds_OnClick() => ShopPurchases.BuyRemoveAds(OnAnswered);

    public void ButtonWatchAdd_OnClick()
    {
        if (buyItem is not null) ShopPurchases.WatchAd(buyItem, OnAnswered);
    }

    public void ButtonBuyCoin1_OnClick() => BuyCoins(ShopPurchases.Coin1);

    public void ButtonBuyCoin2_OnClick() => BuyCoins(ShopPurchases.Coin2);

    public void ButtonBuyCoin3_OnClick() => BuyCoins(ShopPurchases.Coin3);

    private void BuyCoins(string productId)
    {
        if (buyItem is not null) ShopPurchases.BuyCoins(productId, buyItem, OnAnswered);
    }

    private void OnAnswered()
    {
        if (!IsDestroyed) Answered?.Invoke();
    }
}
