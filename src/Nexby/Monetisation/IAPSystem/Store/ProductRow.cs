namespace Nexby.IAPSystem.Store;

/// <summary>one product of the catalogue: the game's id, how it is sold, its id in the store, its title in the store and its fallback price.</summary>
[Serializable]
public sealed class ProductRow
{
    public string ProductId { get; init; } = "";
    public ProductType ProductType { get; init; }
    public string ProductSlug { get; init; } = "";
    /// <summary>the product's name on the store's sheet; empty reads the id in words.</summary>
    public string Title { get; init; } = "";
    /// <summary>the fallback price, in the catalogue's currency unit.</summary>
    public float Price { get; init; }
}
