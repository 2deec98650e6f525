namespace Nexby.IAPSystem.Billing;

/// <summary>the products to register with the store, built with its standard purchasing module.</summary>
public interface IStoreConfiguration
{
    void AddProduct(string storeId, BillingProductType type);
}
