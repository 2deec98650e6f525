/*
 * Converts between MoneyType and text, and formats amounts through StringFormat with the icon tag
 * behind or in front of the number.
 */
using DataSystem.Globalization;

namespace DataSystem.Money;

/// <summary>money as text: amounts with at most two decimals in the english format, and the currency's icon tag.</summary>
public static class MoneyExtension
{
    /// <summary>
    /// Case is ignored, and null text falls to the last arm together with unknown names instead of
    /// throwing.
    /// </summary>
    public static MoneyType FromString(string? text) => text?.ToLowerInvariant() switch
    {
        "coin" => MoneyType.Coin,
        "gem" => MoneyType.Gem,
        _ => MoneyType.Null,
    };

    /// <summary>
    /// The fallback's leading space separates it from a number before it: 5 with its icon reads "5
    /// Null".
    /// </summary>
    public static string GetTextIcon(this MoneyType moneyType) => moneyType switch
    {
        MoneyType.Coin => "<sprite=\"coin\" index=0>",
        MoneyType.Gem => "<sprite=\"gem\" index=0>",
        _ => " Null",
    };

    /// <summary>
    /// The currency does not affect the result: 1234.5 gives "1,234.5" or "1234.5".
    /// </summary>
    public static string ToString(this MoneyType moneyType, float amount, bool thousandsSeparator) =>
        StringFormat.Format(thousandsSeparator ? "{0:#,##0.##}" : "{0:0.##}", amount);

    public static string ToStringWithIcon(this MoneyType moneyType, float amount, bool thousandsSeparator) =>
        StringFormat.Format(thousandsSeparator ? "{0:#,##0.##}{1}" : "{0:0.##}{1}", amount, moneyType.GetTextIcon());

    public static string ToStringWithIconReverse(this MoneyType moneyType, float amount, bool thousandsSeparator) =>
        StringFormat.Format(thousandsSeparator ? "{1}{0:#,##0.##}" : "{1}{0:0.##}", amount, moneyType.GetTextIcon());
}
