/*
 * Listens on the persistent dispatcher and turns successful money transactions into analytics
 * events. Start registers the listener and keeps its handle, which OnDestroy gives back.
 * OnTransaction picks the event by currency, then by direction, so a new value of either enum
 * needs its own case here.
 */
using DataSystem.Money;
using DataSystem.Utility;
using Engine.Logging;
using Engine.Objects;

namespace DataSystem.Analytics;

/// <summary>reports every successful coin and gem transaction to analytics, from its first frame on.</summary>
public sealed class AnalyticsLogMoneyOnChanged : Component
{
    private Action<object?>? m_handle;

    protected override void Start() => m_handle = MoneyDI.RegisterPersistentOnTransaction(OnTransaction);

    protected override void OnDestroy()
    {
        // Without a handle there is nothing to remove, as when the object is destroyed before
        // Start has run.
        if (m_handle is null) return;
        MoneyDI.RemovePersistentOnTransaction(m_handle);
        m_handle = null;
    }

    private static void OnTransaction(MoneyTransactionInfo info)
    {
        // Results such as NotEnough or Cancel are no gain or spend, so they send no event.
        if (info.result != TransactionResult.Success) return;
        switch (info.moneyType)
        {
            case MoneyType.Coin:
                switch (info.transactionType)
                {
                    case MoneyTransactionType.Increase: AnalyticsLogEventLibrary.PlusCoin(info.amount, info.where, info.reason); break;
                    // For example, a successful Decrease of 50 coins becomes "minus_coin" with
                    // amount 50.
                    case MoneyTransactionType.Decrease: AnalyticsLogEventLibrary.MinusCoin(info.amount, info.where, info.reason); break;
                    default: Log.Error("Chưa code loại transaction type này: " + info.transactionType); break;
                }
                break;
            case MoneyType.Gem:
                switch (info.transactionType)
                {
                    case MoneyTransactionType.Increase: AnalyticsLogEventLibrary.PlusGem(info.amount, info.where, info.reason); break;
                    case MoneyTransactionType.Decrease: AnalyticsLogEventLibrary.MinusGem(info.amount, info.where, info.reason); break;
                    default: Log.Error("Chưa code loại transaction type này: " + info.transactionType); break;
                }
                break;
            default:
                Log.Error("Chưa code loại money này: " + info.moneyType);
                break;
        }
    }
}
