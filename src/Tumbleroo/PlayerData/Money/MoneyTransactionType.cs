/*
 * Gives a request's direction; default(MoneyTransactionType) is Increase, not Null.
 */
namespace DataSystem.Money;

public enum MoneyTransactionType
{
    Null = -1,
    Increase = 0,
    Decrease = 1,
}
