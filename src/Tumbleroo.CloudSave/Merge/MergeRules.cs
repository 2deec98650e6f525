namespace Tumbleroo.CloudSave.Merge;

/// <summary>
/// which rule joins a stored row with an incoming one, by kind of record:
/// the settings document latest per key; coin and gem balances ("Money" rows) by their ledger of
/// changes (<see cref="Sync.ResourceStore"/>); every other document and row (levels with their
/// stars, high scores and completion, advert removal, the rating record, the action history)
/// by <see cref="ProgressMerge"/>, whose amounts take the larger. a sync never lowers progress.
/// </summary>
public static class MergeRules
{
    /// <summary>the id of the document that carries the settings that follow the player.</summary>
    public const string SettingsDocument = "settings";

    /// <summary>the category of the balances, whose amount only the ledger changes.</summary>
    public const string LedgerCategory = "money";

    public static string? MergeDocument(string lowerId, string? stored, string? incoming) =>
        lowerId == SettingsDocument ? LatestPerKeyMerge.Merge(stored, incoming) : ProgressMerge.Merge(stored, incoming);

    public static bool IsLedger(string lowerCategory) => lowerCategory == LedgerCategory;

    public static string? MergeResourceData(string? stored, string? incoming) => ProgressMerge.Merge(stored, incoming);

    public static float MergeAmount(float stored, float incoming) => Math.Max(stored, incoming);
}
