/*
 * Formats 0.99 with the culture chosen for each locale and compares the text.
 */
using System.Globalization;
using Tumbleroo.Composition;

namespace Tumbleroo.Tests.Composition;

public class PriceCultureTests
{
    [Theory]
    [InlineData("", "$0.99")]
    [InlineData("en-US", "$0.99")]
    [InlineData("vi-VN", "1 ₫")]
    [InlineData("fr-FR", "0,99 €")]
    public void Prices_read_in_the_players_currency_and_in_dollars_where_the_machine_names_no_locale(string culture, string shown)
    {
        var priced = MonetisationInstaller.PriceCulture(CultureInfo.GetCultureInfo(culture));

        // French and Vietnamese output holds no-break spaces, made plain here; the dong shows no
        // decimals, so 0.99 rounds to 1.
        Assert.Equal(shown, 0.99m.ToString("C", priced).Replace('\u00a0', ' ').Replace('\u202f', ' '));
    }
}
