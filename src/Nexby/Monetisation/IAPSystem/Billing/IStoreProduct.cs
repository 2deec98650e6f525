namespace Nexby.IAPSystem.Billing;

/// <summary>a product as the store knows it.</summary>
public interface IStoreProduct
{
    string StoreId { get; }
    bool AvailableToPurchase { get; }
    decimal LocalizedPrice { get; }
    string LocalizedPriceString { get; }
    bool HasReceipt { get; }
    string? Receipt { get; }
}
