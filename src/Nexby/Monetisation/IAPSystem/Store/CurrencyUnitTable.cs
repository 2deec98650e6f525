/*
 * Finds a language's currency unit by scanning the rows in order; an unknown id logs an error and
 * gives an empty string.
 */
using Engine.Logging;
using Engine.Resources;

namespace Nexby.IAPSystem.Store;

/// <summary>the currency symbol of each language.</summary>
[AssetType]
public sealed class CurrencyUnitTable
{
    public List<CurrencyUnitRow> listRow = new();

    public IReadOnlyList<CurrencyUnitRow> Rows => listRow;

    public string GetCurrencyUnit(string languageId)
    {
        // The match is case-sensitive, and the first of duplicate rows wins.
        foreach (var row in listRow)
            if (row.LanguageId == languageId) return row.CurrencyUnit;
        Log.Error("Language id does not exist in the database: " + languageId);
        return "";
    }
}
