/*
 * Checks the product and currency tables on their own, with no loop or store: price texts, lookups
 * in both directions, and what a missing key gives. Product lookups ignore case, while product
 * type texts and language ids must match exactly. The tests that format prices pin the current
 * culture and restore it in a finally block, since number texts depend on it.
 */
using System.Globalization;
using Engine.Logging;
using Nexby.IAPSystem.Store;

namespace Nexby.Tests.Monetisation;

public class ProductTableTests
{
    /// <summary>
    /// Builds a new table on each call. The remove_ads_forever row has a slug that does not
    /// resemble its id, so a lookup in the wrong column fails, and it stands between the coins, so
    /// filtering by type has to skip a row.
    /// </summary>
    private static ProductTable Table() => new()
    {
        listRow =
        [
            new ProductRow { ProductId = "coin_1", ProductType = ProductType.Consumable, ProductSlug = "store.coin_1", Price = 0.99f },
            new ProductRow { ProductId = "remove_ads_forever", ProductType = ProductType.NonConsumable, ProductSlug = "store.no_ads", Price = 2.99f },
            new ProductRow { ProductId = "coin_2", ProductType = ProductType.Consumable, ProductSlug = "store.coin_2", Price = 1.99f },
        ],
    };

    /// <summary>
    /// The first flag groups thousands with a comma and the second puts the unit in front of the
    /// number.
    /// </summary>
    [Theory]
    [InlineData(true, false, "9,876.5$")]
    [InlineData(false, true, "$9876.5")]
    [InlineData(false, false, "9876.5$")]
    [InlineData(true, true, "$9,876.5")]
    public void Price_texts_follow_the_four_patterns(bool thousandsSeparator, bool reverse, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, Table().GetPriceText(9876.5f, thousandsSeparator, reverse));
            // Left out, the flags act as true and false: grouped, with the unit at the end.
            Assert.Equal("9,876.5$", Table().GetPriceText(9876.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Rows_are_found_without_regard_to_case_and_an_unknown_id_prices_at_minus_one()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var log = new LogCapture();
        try
        {
            var table = Table();
            Assert.Equal("coin_1", table.GetRowByProductId("COIN_1")!.ProductId);
            Assert.Equal("store.no_ads", table.GetProductSlug("remove_ads_forever"));
            Assert.Equal("remove_ads_forever", table.GetFirstProductId("STORE.NO_ADS"));
            Assert.Equal(["coin_1", "coin_2"], table.GetListProductId(ProductType.Consumable));
            Assert.Equal(["store.no_ads"], table.GetListProductSlug(ProductType.NonConsumable));
            Assert.Equal(-1, table.GetPriceByProductId("gold"));
            // The text is formatted from the missing price of -1, so it reads like any other
            // price. Both calls look the row up and each logs an error, which makes the two
            // counted below.
            Assert.Equal("-1$", table.GetPriceTextByProductId("gold"));
            Assert.Equal(2, log.Count(LogLevel.Error, "Product id does not exist in the database: gold"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Product_types_read_from_their_exact_texts_only()
    {
        Assert.Equal(ProductType.NonConsumable, ProductTypeExtension.FromString("non_consumable"));
        // The text must be the stored form, as in non_consumable; the name of the enum member is
        // rejected with an exception.
        var error = Assert.Throws<ArgumentException>(() => ProductTypeExtension.FromString("Consumable"));
        Assert.StartsWith("Không có loại product type này: Consumable", error.Message);
    }

    [Fact]
    public void Currency_units_are_found_by_exact_language_id()
    {
        var table = new CurrencyUnitTable { listRow = [new CurrencyUnitRow { LanguageId = "vi", CurrencyUnit = "₫" }] };
        using var log = new LogCapture();
        Assert.Equal("₫", table.GetCurrencyUnit("vi"));
        // Unlike product ids, language ids respect case: VI misses the vi row and is logged as an
        // error.
        Assert.Equal("", table.GetCurrencyUnit("VI"));
        Assert.Equal(1, log.Count(LogLevel.Error, "Language id does not exist in the database: VI"));
    }
}
