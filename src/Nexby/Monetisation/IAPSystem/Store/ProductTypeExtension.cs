namespace Nexby.IAPSystem.Store;

public static class ProductTypeExtension
{
    /// <summary>"consumable", "non_consumable" or "subscription", written exactly so.</summary>
    /// <exception cref="ArgumentException">any other text.</exception>
    public static ProductType FromString(string text) => text switch
    {
        "consumable" => ProductType.Consumable,
        "non_consumable" => ProductType.NonConsumable,
        "subscription" => ProductType.Subscription,
        _ => throw new ArgumentException("Không có loại product type này: " + text, nameof(text)),
    };
}
