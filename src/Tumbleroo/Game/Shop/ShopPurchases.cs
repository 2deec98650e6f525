using DataSystem.Ads;
using Engine.Logging;
using Nexby.AdsSystem;
using Nexby.AdsSystem.Base;
using Nexby.Core;
using Nexby.IAPSystem;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Shop;

/// <summary>
/// what the shop sells and grants: coin packs into the hero's coin inventory, advert removal into
/// the player's advert record, 150 coin bullets for a finished advert, and again what the store says
/// the player owns. the answers come back on the main thread through the tokens' finish callbacks.
/// </summary>
public static class ShopPurchases
{
    public const string Coin1 = "coin_1";
    public const string Coin2 = "coin_2";
    public const string Coin3 = "coin_3";
    public const string RemoveAdsForever = "remove_ads_forever";
    public const int WatchAdReward = 150;

    public static readonly IReadOnlyDictionary<string, int> CoinPacks = new Dictionary<string, int>
    {
        [Coin1] = 1000,
        [Coin2] = 6500,
        [Coin3] = 15000,
    };

    /// <summary>buys a coin pack; on success its coin bullets go to the hero through <paramref name="buyItem"/>.</summary>
    public static void BuyCoins(string productId, BuyItemHandle buyItem, Action? done = null)
    {
        var amount = CoinPacks[productId];
        IAPManager.PurchaseProduct(productId).OnFinish(token =>
        {
            if (token.Exception is null && token.Result.success) buyItem.AddCoinToInvent(amount);
            done?.Invoke();
        });
    }

    /// <summary>
    /// buys the removal of adverts. it is stored in the player's record, so without a login the
    /// purchase is not offered at all: the player would pay for something that cannot be kept.
    /// </summary>
    public static void BuyRemoveAds(Action? done = null)
    {
        if (!SaveGame.IsLoggedIn())
        {
            Log.Warning("advert removal not offered: no player is logged in to keep it");
            ToastMultiple.Show(Texts.Ui("cannot save short", "Progress cannot be saved right now"));
            done?.Invoke();
            return;
        }
        IAPManager.PurchaseProduct(RemoveAdsForever).OnFinish(token =>
        {
            if (token.Exception is null && token.Result.success && SaveGame.IsLoggedIn()) AdsDI.SetRemovedAdsForeverStatus(true);
            done?.Invoke();
        });
    }

    /// <summary>
    /// asks the store for the purchases that last and grants them again into the logged-in player's
    /// record (advert removal); the token says whether the store answered. <paramref name="tell"/>
    /// says the outcome in a toast, for the player who asked.
    /// </summary>
    public static TokenWait<bool> RestorePurchases(bool tell = false)
    {
        var done = new TokenWait<bool>();
        if (!SaveGame.IsLoggedIn() || IAPManager.Instance is null)
        {
            if (tell) ToastMultiple.Show(Texts.Ui("restore failed", "The store could not be asked; try again later"));
            done.SetResult(false);
            return done;
        }
        IAPManager.RestorePurchases().OnFinish(token =>
        {
            var answered = token.Exception is null && token.Result.success;
            var owned = answered && token.Result.listProductId.Contains(RemoveAdsForever);
            if (owned && SaveGame.IsLoggedIn()) AdsDI.SetRemovedAdsForeverStatus(true);
            if (tell)
            {
                ToastMultiple.Show(!answered ? Texts.Ui("restore failed", "The store could not be asked; try again later")
                    : owned ? Texts.Ui("purchases restored", "Purchases restored: adverts removed")
                    : Texts.Ui("nothing to restore", "The store holds no purchase to restore"));
            }
            done.SetResult(answered);
        });
        return done;
    }

    /// <summary>shows a rewarded advert; a finished one grants 150 coin bullets.</summary>
    public static void WatchAd(BuyItemHandle buyItem, Action? done = null)
    {
        AdsManager.ShowRewardedAds().OnFinish(token =>
        {
            if (token.Exception is null && token.Result == ShowAdsResult.Finished) buyItem.AddCoinToInvent(WatchAdReward);
            done?.Invoke();
        });
    }
}
