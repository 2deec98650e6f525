using System.Globalization;
using Engine.Logging;
using Engine.Resources;

namespace Nexby.IAPSystem.Store;

/// <summary>the product catalogue: the game's product ids, their store ids, types and fallback prices, and price texts.</summary>
[AssetType]
public sealed class ProductTable
{
    public string currencyUnit = "$";
    public List<ProductRow> listRow = new();

    public IReadOnlyList<ProductRow> Rows => listRow;

    public ProductRow? GetRowByProductId(string productId) =>
        listRow.Find(row => string.Equals(row.ProductId, productId, StringComparison.OrdinalIgnoreCase));

    public string? GetProductSlug(string productId) => GetRowByProductId(productId)?.ProductSlug;

    public ProductRow? GetFirstRowByProductSlug(string productSlug) =>
        listRow.Find(row => string.Equals(row.ProductSlug, productSlug, StringComparison.OrdinalIgnoreCase));

    public string? GetFirstProductId(string productSlug) => GetFirstRowByProductSlug(productSlug)?.ProductId;

    public List<string> GetListProductId(ProductType productType) =>
        listRow.FindAll(row => row.ProductType == productType).ConvertAll(row => row.ProductId);

    public List<string> GetListProductSlug(ProductType productType) =>
        listRow.FindAll(row => row.ProductType == productType).ConvertAll(row => row.ProductSlug);

    /// <summary>the row's fallback price; -1, with an error in the log, for an id no row has.</summary>
    public float GetPriceByProductId(string productId)
    {
        if (GetRowByProductId(productId) is { } row) return row.Price;
        Log.Error("Product id does not exist in the database: " + productId);
        return -1;
    }

    /// <summary>the price and the currency unit, the unit after the number unless <paramref name="reverseCurrencyUnit"/>; the number in the current locale.</summary>
    public string GetPriceText(float price, bool thousandsSeparator, bool reverseCurrencyUnit)
    {
        var pattern = (thousandsSeparator, reverseCurrencyUnit) switch
        {
            (false, false) => "{0:0.##}{1}",
            (false, true) => "{1}{0:0.##}",
            (true, false) => "{0:#,##0.##}{1}",
            (true, true) => "{1}{0:#,##0.##}",
        };
        return string.Format(CultureInfo.CurrentCulture, pattern, price, currencyUnit).Trim();
    }

    public string GetPriceText(float price) => GetPriceText(price, true, false);

    public string GetPriceTextByProductId(string productId, bool thousandsSeparator, bool reverseCurrencyUnit) =>
        GetPriceText(GetPriceByProductId(productId), thousandsSeparator, reverseCurrencyUnit);

    public string GetPriceTextByProductId(string productId) => GetPriceTextByProductId(productId, true, false);
}
