using DataSystem.Utility;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UR;

namespace DataSystem.Money;

/// <summary>
/// a balance kept as the amount of one UR row (created on first use), shared by the coins, the gems
/// and every <see cref="IMoney_UR"/>. needs a logged-in user.
/// </summary>
internal readonly record struct UrBalance(string Category, string ResourceId, MoneyType Type, string PlusActionId, string MinusActionId)
{
    private static UserResource Store =>
        SaveGame.UR ?? throw new InvalidOperationException("money needs a logged-in user: no UR store");

    public float Amount => Store.GetFirst(Category, ResourceId)?.amount ?? 0;

    public void SetDefault(float amount)
    {
        if (Store.GetFirst(Category, ResourceId) is null) Insert(amount);
    }

    public bool IsEnough(float amount) => amount <= Amount;

    public MoneyTransactionInfo Plus(float amount, Dictionary<string, string>? parameters)
    {
        var info = Record(MoneyTransactionType.Increase, amount, parameters);
        if (!float.IsFinite(amount))
        {
            // a NaN or infinite balance could never be spent or repaired
            info.result = TransactionResult.Error;
            return info;
        }
        info.result = TransactionResult.Success;
        if (amount == 0) return info;

        // a negative amount is taken as it comes: it lowers the balance, also below zero
        var row = Store.GetFirst(Category, ResourceId);
        if (row is null) Insert(amount);
        else
        {
            row.amount += amount;
            row.Commit();
        }
        PlayerDataServices.ActionHistory.PlusValueToday(PlusActionId, amount);
        IMoney.PostOnTransaction(info);
        return info;
    }

    public MoneyTransactionInfo Minus(float amount, Dictionary<string, string>? parameters)
    {
        var info = Record(MoneyTransactionType.Decrease, amount, parameters);
        if (amount == 0)
        {
            info.result = TransactionResult.Success;
            return info;
        }
        if (amount < 0 || float.IsNaN(amount))
        {
            info.result = TransactionResult.Error;
            return info;
        }
        var row = Store.GetFirst(Category, ResourceId);
        if (row is null || amount > row.amount)
        {
            info.result = TransactionResult.NotEnough;
            return info;
        }
        row.amount -= amount;
        row.Commit();
        info.result = TransactionResult.Success;
        PlayerDataServices.ActionHistory.PlusValueToday(MinusActionId, amount);
        IMoney.PostOnTransaction(info);
        return info;
    }

    private MoneyTransactionInfo Record(MoneyTransactionType transaction, float amount, Dictionary<string, string>? parameters) => new()
    {
        moneyType = Type,
        transactionType = transaction,
        amount = amount,
        parameters = parameters,
    };

    private void Insert(float amount) => Store.Insert(new RowUR(Category, ResourceId, amount, "", SyncStatus.NotSync));
}
