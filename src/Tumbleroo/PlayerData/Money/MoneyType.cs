/*
 * Names the currency of a balance; default(MoneyType) is Coin, not Null.
 */
namespace DataSystem.Money;

public enum MoneyType
{
    Null = -1,
    Coin = 0,
    Gem = 1,
}
