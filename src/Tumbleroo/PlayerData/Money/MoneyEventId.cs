namespace DataSystem.Money;

public enum MoneyEventId
{
    /// <summary>a balance changed; parameter: the <see cref="MoneyTransactionInfo"/>.</summary>
    OnTransaction = 0,
}
