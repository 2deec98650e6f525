using Nexby.IAPSystem.Billing;

namespace Nexby.IAPSystem.Store;

/// <summary>a purchase record of the store service; <see cref="product"/> is the store's product when the purchase failed.</summary>
public sealed class StoreAfterPurchaseInfo : AfterPurchaseInfo
{
    public IStoreProduct? product;
}
