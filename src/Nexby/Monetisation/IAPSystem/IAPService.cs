using Engine.Objects;
using Nexby.Core;

namespace Nexby.IAPSystem;

/// <summary>one store as the purchase manager sees it. operations never raise: they answer with records.</summary>
public abstract class IAPService : Component
{
    public string id = "";

    public abstract bool IsInitialized();

    /// <summary>true when the store is usable.</summary>
    public abstract TokenWait<bool> Initialize();

    public abstract TokenWait<AfterPurchaseInfo> PurchaseProduct(string productId, Dictionary<string, object>? parameters);
    public abstract TokenWait<AfterRestorePurchasesInfo> RestorePurchases(Dictionary<string, object>? parameters);
    public abstract TokenWait<AfterCheckSubscriptionValidInfo> CheckSubscriptionValid(string productId, Dictionary<string, object>? parameters);
    public abstract string GetCurrencyUnit();
    public abstract float GetPrice(string productId);
    public abstract string GetPriceText(string productId, bool thousandsSeparator, bool reverseCurrencyUnit);

    public string GetPriceText(string productId) => GetPriceText(productId, true, false);
}
