using Nexby.IAPSystem.Billing;

namespace Nexby.IAPSystem.Simulated;

/// <summary>a product the simulated store sells, with its price as the store shows it in the player's locale.</summary>
public sealed class SimulatedStoreProduct(string storeId, BillingProductType type, decimal localizedPrice, string localizedPriceString) : IStoreProduct
{
    public string StoreId { get; } = storeId;
    public BillingProductType Type { get; } = type;
    public decimal LocalizedPrice { get; } = localizedPrice;
    public string LocalizedPriceString { get; } = localizedPriceString;
    /// <summary>the name the store's dialog shows; the store id unless given.</summary>
    public string Title { get; init; } = storeId;
    public bool AvailableToPurchase { get; set; } = true;
    public bool HasReceipt => Receipt is not null;
    public string? Receipt { get; internal set; }
}
