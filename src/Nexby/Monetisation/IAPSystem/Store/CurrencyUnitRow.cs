/*
 * Pairs a language id with the currency unit text that CurrencyUnitTable returns.
 */
namespace Nexby.IAPSystem.Store;

[Serializable]
public sealed class CurrencyUnitRow
{
    public string LanguageId { get; init; } = "";
    public string CurrencyUnit { get; init; } = "";
}
