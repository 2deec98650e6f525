/*
 * Carries a money request from UrBalance to its caller and to the transaction event, with "where"
 * and "reason" kept as entries of the parameter map.
 */
using DataSystem.Utility;

namespace DataSystem.Money;

/// <summary>one money request and how it ended.</summary>
public sealed class MoneyTransactionInfo
{
    public MoneyType moneyType = MoneyType.Null;
    public MoneyTransactionType transactionType = MoneyTransactionType.Null;
    public TransactionResult result = TransactionResult.Null;
    public float amount;
    public Dictionary<string, string>? parameters;

    public string? where
    {
        get => Get("where");
        set => Set("where", value);
    }

    public string? reason
    {
        get => Get("reason");
        set => Set("reason", value);
    }

    private string? Get(string key) => parameters is not null && parameters.TryGetValue(key, out var value) ? value : null;

    private void Set(string key, string? value)
    {
        parameters ??= new Dictionary<string, string>();
        // The map may be the caller's own, as UrBalance passes the reference on; a null value
        // stays as an entry and reads back as null.
        parameters[key] = value!;
    }

    public override string ToString() => $"{moneyType} {transactionType} {amount}: {result}";
}
