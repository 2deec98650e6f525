/*
 * Checks the size and shape of the rows sent to SyncEndpoints. Each check returns null for good
 * input, or a text that goes out as the error of a 400 answer. SyncEndpoints calls CheckCount
 * first and then Check row by row, stopping at the first text.
 */
namespace Tumbleroo.CloudSave.Api;

/// <summary>checks of a request's rows before anything is written; a failure names the row and the limit.</summary>
public sealed class RequestLimits(CloudSaveOptions options)
{
    private const int MaxIdChars = 200;
    private const int MaxLedgerEntries = 200;

    public string? CheckCount(int count) =>
        count == 0 ? "the list is empty" :
        count > options.MaxRowsPerRequest ? $"{count} rows in one request; at most {options.MaxRowsPerRequest}" : null;

    /// <summary>
    /// The id test comes first because the later ones read its length. Null data passes, as
    /// comparing a null length gives false.
    /// </summary>
    public string? Check(UdRecord record) =>
        string.IsNullOrWhiteSpace(record.Id) ? "a document without an id" :
        record.Id.Length > MaxIdChars ? $"the id of a document is longer than {MaxIdChars} characters" :
        record.DataJson?.Length > options.MaxDataChars ? $"document '{record.Id}' is longer than {options.MaxDataChars} characters" : null;

    public string? Check(UrRecord record)
    {
        if (record.Category is null || record.ResourceId is null) return $"row {record.Id} has no category or resource id";
        if (record.Category.Length > MaxIdChars || record.ResourceId.Length > MaxIdChars) return $"row {record.Id}: category or resource id longer than {MaxIdChars} characters";
        // Data and flags share one limit, null counting as 0: with a limit of 1000, 600 and 500
        // characters are refused together.
        if ((record.DataJson?.Length ?? 0) + (record.Flags?.Length ?? 0) > options.MaxDataChars) return $"row {record.Id} is longer than {options.MaxDataChars} characters";
        if (!float.IsFinite(record.Amount)) return $"row {record.Id} has an amount that is not a number";
        // A null ledger skips these checks, and an empty one passes them.
        if (record.Ledger is { } ledger)
        {
            if (ledger.Count > MaxLedgerEntries) return $"row {record.Id} has {ledger.Count} ledger entries; at most {MaxLedgerEntries}";
            if (ledger.Any(e => string.IsNullOrEmpty(e.Id) || e.Id.Length > MaxIdChars || !double.IsFinite(e.Delta)))
                return $"row {record.Id} has a ledger entry without an id or with a change that is not a number";
        }
        return null;
    }
}
