/*
 * Gives currencies a common set of calls on top of a few abstract members. A subclass supplies the
 * balance and the dictionary forms of Plus and Minus; the shorter overloads end in those, so a
 * rule placed there covers them too. PostOnTransaction hands a transaction record to the listeners
 * of both dispatchers.
 */
using Nexby.Core;

namespace DataSystem.Money;

/// <summary>a currency: its balance, its changes and their transaction records.</summary>
public abstract class IMoney
{
    public abstract string Id { get; }

    public abstract MoneyType MoneyType { get; }

    public abstract float Amount { get; }

    /// <summary>sets the first balance; never overwrites one.</summary>
    public abstract void SetDefaultAmount(float amount);

    public abstract MoneyTransactionInfo Plus(float amount, Dictionary<string, string>? parameters);

    public abstract MoneyTransactionInfo Minus(float amount, Dictionary<string, string>? parameters);

    /// <summary>
    /// An exact match is enough: with a balance of 50, an amount of 50 passes and 50.5 does not.
    /// </summary>
    public bool IsEnough(float amount) => amount <= Amount;

    public MoneyTransactionInfo Plus(float amount, string? where, string? reason) =>
        Plus(amount, ParametersWhereReason.CreateOrNone(where, reason));

    /// <summary>
    /// Having no parameters is passed on as null, not as an empty dictionary.
    /// </summary>
    public MoneyTransactionInfo Plus(float amount) => Plus(amount, (Dictionary<string, string>?)null);

    public MoneyTransactionInfo Minus(float amount, string? where, string? reason) =>
        Minus(amount, ParametersWhereReason.CreateOrNone(where, reason));

    public MoneyTransactionInfo Minus(float amount) => Minus(amount, (Dictionary<string, string>?)null);

    /// <summary>posts <see cref="MoneyEventId.OnTransaction"/> to the scene dispatcher, then the persistent one.</summary>
    public static void PostOnTransaction(MoneyTransactionInfo transactionInfo)
    {
        EventDispatcher.Instance.PostEvent(MoneyEventId.OnTransaction, transactionInfo);
        EventDispatcher.Persistent.PostEvent(MoneyEventId.OnTransaction, transactionInfo);
    }
}
