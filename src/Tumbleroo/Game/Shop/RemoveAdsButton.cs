/*
 * Starts the advert removal purchase from a single button, passing no callback, so nothing here
 * reacts to the answer.
 */
using Engine.Objects;
using Engine.UI;

namespace Tumbleroo.Game.Shop;

/// <summary>a remove-adverts button for any screen.</summary>
public sealed class RemoveAdsButton : Component
{
    public Button? buttonBuyRemoveAdd;

    protected override void Start() => buttonBuyRemoveAdd?.OnClick.AddListener(ButtonBuyRemoveAds_OnClick);

    public void ButtonBuyRemoveAds_OnClick() => ShopPurchases.BuyRemoveAds();
}
