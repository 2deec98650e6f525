namespace Nexby.IAPSystem.Billing;

/// <summary>the initialised store: its products, and purchases.</summary>
public interface IStoreController
{
    /// <summary>the product with this store id, or none.</summary>
    IStoreProduct? GetProduct(string storeId);

    /// <summary>starts a purchase; the store answers through its listener.</summary>
    void InitiatePurchase(IStoreProduct product);
}
