/*
 * Fronts two UrBalance objects, one for coins and one for gems, that carry out the reads and
 * changes. Calls naming a currency go straight to its object, while those taking an item id or a
 * MoneyType pick it through ById or ByType. The where/reason and amount-only overloads end in the
 * dictionary overload of their group. A change returns a transaction record, and the caller may
 * pass it to a Notify method to show the player a toast. Listeners register on the scene or the
 * persistent dispatcher and are removed from that same one.
 */
using Nexby.Services.UserActions;
using DataSystem.Utility;
using Engine.Logging;
using Nexby.Core;

namespace DataSystem.Money;

/// <summary>
/// the player's coins and gems: UR rows of category "Money" read and written on every call, each
/// successful change posted as a <see cref="MoneyTransactionInfo"/> and added to the action history.
/// main thread, logged-in user.
/// </summary>
public static class MoneyDI
{
    /// <summary>
    /// Used both as the row id in the store and as the item id that ById matches, so a changed
    /// value would look for another row than the one already stored.
    /// </summary>
    public const string m_coinID = "coin";
    public const string m_gemID = "gem";
    /// <summary>
    /// The category shared by both rows; the ids above tell them apart.
    /// </summary>
    public const string urPath = "Money";

    /// <summary>
    /// The history id for gains comes before the one for spending. AnalyticsSetUserProperty reads
    /// totals under the same ids, so swapping them would exchange total_coin and coin_consumed.
    /// </summary>
    private static readonly UrBalance s_coin = new(urPath, m_coinID, MoneyType.Coin, UserActionLibrary.plus_coin, UserActionLibrary.minus_coin);
    private static readonly UrBalance s_gem = new(urPath, m_gemID, MoneyType.Gem, UserActionLibrary.plus_gem, UserActionLibrary.minus_gem);

    public static float Coin => s_coin.Amount;

    public static float Gem => s_gem.Amount;

    /// <summary>
    /// Gives a first balance and leaves an existing one alone, so it cannot serve to reset the
    /// coins.
    /// </summary>
    public static void SetDefaultCoin(float amount) => s_coin.SetDefault(amount);

    public static void SetDefaultGem(float amount) => s_gem.SetDefault(amount);

    // ---- coins ----------------------------------------------------------------------------------

    public static MoneyTransactionInfo PlusCoin(float amount, Dictionary<string, string>? parameters) => s_coin.Plus(amount, parameters);

    /// <summary>
    /// Packs the two strings into the dictionary form, so the change itself runs exactly as in the
    /// overload above.
    /// </summary>
    public static MoneyTransactionInfo PlusCoin(float amount, string? where, string? reason) =>
        PlusCoin(amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo PlusCoin(float amount) => PlusCoin(amount, (Dictionary<string, string>?)null);

    /// <summary>
    /// Look at the result in the returned record before handing anything over: too small a balance
    /// is reported as NotEnough, and only Success means the coins were spent.
    /// </summary>
    public static MoneyTransactionInfo MinusCoin(float amount, Dictionary<string, string>? parameters) => s_coin.Minus(amount, parameters);

    public static MoneyTransactionInfo MinusCoin(float amount, string? where, string? reason) =>
        MinusCoin(amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo MinusCoin(float amount) => MinusCoin(amount, (Dictionary<string, string>?)null);

    /// <summary>
    /// A check that reserves nothing; the record returned by the later MinusCoin is what decides.
    /// </summary>
    public static bool IsEnoughCoin(float amount) => s_coin.IsEnough(amount);

    // ---- gems -----------------------------------------------------------------------------------

    public static MoneyTransactionInfo PlusGem(float amount, Dictionary<string, string>? parameters) => s_gem.Plus(amount, parameters);

    public static MoneyTransactionInfo PlusGem(float amount, string? where, string? reason) =>
        PlusGem(amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo PlusGem(float amount) => PlusGem(amount, (Dictionary<string, string>?)null);

    public static MoneyTransactionInfo MinusGem(float amount, Dictionary<string, string>? parameters) => s_gem.Minus(amount, parameters);

    public static MoneyTransactionInfo MinusGem(float amount, string? where, string? reason) =>
        MinusGem(amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo MinusGem(float amount) => MinusGem(amount, (Dictionary<string, string>?)null);

    /// <summary>
    /// Reads the gem balance without posting a transaction or adding to the history.
    /// </summary>
    public static bool IsEnoughGem(float amount) => s_gem.IsEnough(amount);

    // ---- by game item id or type -------------------------------------------------------------

    /// <exception cref="ArgumentException">an id other than "coin" or "gem" (ids are case-sensitive).</exception>
    public static MoneyTransactionInfo PlusMoney(string gameItemID, float amount, Dictionary<string, string>? parameters) =>
        ById(gameItemID).Plus(amount, parameters);

    public static MoneyTransactionInfo PlusMoney(string gameItemID, float amount, string? where, string? reason) =>
        PlusMoney(gameItemID, amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo PlusMoney(string gameItemID, float amount) =>
        PlusMoney(gameItemID, amount, (Dictionary<string, string>?)null);

    /// <summary>
    /// The id is resolved before Minus runs, so an unknown one throws with no balance touched and
    /// no transaction posted.
    /// </summary>
    public static MoneyTransactionInfo MinusMoney(string gameItemID, float amount, Dictionary<string, string>? parameters) =>
        ById(gameItemID).Minus(amount, parameters);

    public static MoneyTransactionInfo MinusMoney(string gameItemID, float amount, string? where, string? reason) =>
        MinusMoney(gameItemID, amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo MinusMoney(string gameItemID, float amount) =>
        MinusMoney(gameItemID, amount, (Dictionary<string, string>?)null);

    /// <exception cref="ArgumentException">a type other than coin or gem.</exception>
    public static MoneyTransactionInfo PlusMoney(MoneyType moneyType, float amount, Dictionary<string, string>? parameters) =>
        ByType(moneyType, "Not code this MoneyType: ").Plus(amount, parameters);

    /// <summary>
    /// The type is not checked here but in the dictionary overload, which throws for an unsupported
    /// one.
    /// </summary>
    public static MoneyTransactionInfo PlusMoney(MoneyType moneyType, float amount, string? where, string? reason) =>
        PlusMoney(moneyType, amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo PlusMoney(MoneyType moneyType, float amount) =>
        PlusMoney(moneyType, amount, (Dictionary<string, string>?)null);

    public static MoneyTransactionInfo MinusMoney(MoneyType moneyType, float amount, Dictionary<string, string>? parameters) =>
        ByType(moneyType, "Not code this money: ").Minus(amount, parameters);

    public static MoneyTransactionInfo MinusMoney(MoneyType moneyType, float amount, string? where, string? reason) =>
        MinusMoney(moneyType, amount, ParametersWhereReason.CreateOrNone(where, reason));

    public static MoneyTransactionInfo MinusMoney(MoneyType moneyType, float amount) =>
        MinusMoney(moneyType, amount, (Dictionary<string, string>?)null);

    /// <summary>
    /// An unsupported type throws instead of giving false, so it cannot be mistaken for too small a
    /// balance.
    /// </summary>
    public static bool IsEnoughMoney(MoneyType moneyType, float amount) => ByType(moneyType, "Not support this money: ").IsEnough(amount);

    // ---- listeners ------------------------------------------------------------------------------

    /// <summary>listens on the scene dispatcher; returns the handle that <see cref="RemoveOnTransaction"/> takes.</summary>
    public static Action<object?> RegisterOnTransaction(Action<MoneyTransactionInfo> callBack) =>
        EventDispatcher.Instance.RegisterListener(MoneyEventId.OnTransaction, NotNull(callBack));

    /// <summary>
    /// For listeners such as AnalyticsLogMoneyOnChanged, whose object survives scene changes. Keep
    /// the returned handle: RemovePersistentOnTransaction takes it, not the callback.
    /// </summary>
    public static Action<object?> RegisterPersistentOnTransaction(Action<MoneyTransactionInfo> callBack) =>
        EventDispatcher.Persistent.RegisterListener(MoneyEventId.OnTransaction, NotNull(callBack));

    /// <summary>
    /// Takes a handle from RegisterOnTransaction; one from the persistent registration belongs to
    /// the other dispatcher.
    /// </summary>
    public static bool RemoveOnTransaction(Action<object?> handle) =>
        EventDispatcher.Instance.RemoveListener(MoneyEventId.OnTransaction, handle);

    public static bool RemovePersistentOnTransaction(Action<object?> handle) =>
        EventDispatcher.Persistent.RemoveListener(MoneyEventId.OnTransaction, handle);

    // ---- messages -------------------------------------------------------------------------------

    public static void NotifyCoinTransactionInfo(MoneyTransactionInfo transactionInfo, bool notifyWhenSuccess) =>
        Notify(transactionInfo, notifyWhenSuccess, "ban khong du coin");

    /// <summary>
    /// Does not compare the record's currency with gems; when the currency is not known beforehand,
    /// NotifyMoneyTransactionInfo chooses by the record.
    /// </summary>
    public static void NotifyGemTransactionInfo(MoneyTransactionInfo transactionInfo, bool notifyWhenSuccess) =>
        Notify(transactionInfo, notifyWhenSuccess, "ban khong du gem");

    public static void NotifyMoneyTransactionInfo(MoneyTransactionInfo transactionInfo, bool notifyWhenSuccess)
    {
        ArgumentNullException.ThrowIfNull(transactionInfo);
        switch (transactionInfo.moneyType)
        {
            case MoneyType.Coin:
                NotifyCoinTransactionInfo(transactionInfo, notifyWhenSuccess);
                break;
            case MoneyType.Gem:
                NotifyGemTransactionInfo(transactionInfo, notifyWhenSuccess);
                break;
            default:
                // Logs where ByType would throw, so an unknown currency costs the player a message
                // but does not stop the caller.
                Log.Error("Chưa code loại MoneyType này: " + transactionInfo.moneyType);
                break;
        }
    }

    /// <summary>
    /// Shared by both currencies, which differ only in the key for too small a balance. The flag
    /// matters for Success alone; the other known results show their toast whatever it says.
    /// </summary>
    private static void Notify(MoneyTransactionInfo info, bool notifyWhenSuccess, string notEnoughKey)
    {
        ArgumentNullException.ThrowIfNull(info);
        var key = info.result switch
        {
            TransactionResult.Success => notifyWhenSuccess ? "thanh toan thanh cong" : null,
            TransactionResult.NotEnough => notEnoughKey,
            TransactionResult.Cancel => "giao dich bi huy",
            TransactionResult.Error => "da co loi xay ra, thu lai sau",
            _ => null,
        };
        // A null key has two causes, and the second test tells them apart. Success with
        // notifyWhenSuccess false is meant to be silent, so nothing happens; a result without an
        // arm above is logged as an error. NotEnough for coins has the key "ban khong du coin" and
        // goes to the toast.
        if (key is not null) PlayerDataServices.ShowToastUI(key);
        else if (info.result != TransactionResult.Success) Log.Error("Chưa code loại MoneyChangeResult này: " + info.result);
    }

    /// <summary>
    /// The match is exact, so "Coin" throws, and a null id falls into the last arm and throws the
    /// same exception.
    /// </summary>
    private static UrBalance ById(string gameItemID) => gameItemID switch
    {
        m_coinID => s_coin,
        m_gemID => s_gem,
        _ => throw new ArgumentException("Not support this money: " + gameItemID, nameof(gameItemID)),
    };

    /// <summary>
    /// The second argument is only the start of the exception's message, letting each caller keep
    /// its own wording; it plays no part in the choice.
    /// </summary>
    private static UrBalance ByType(MoneyType moneyType, string unsupported) => moneyType switch
    {
        MoneyType.Coin => s_coin,
        MoneyType.Gem => s_gem,
        _ => throw new ArgumentException(unsupported + moneyType, nameof(moneyType)),
    };

    /// <summary>
    /// Runs before RegisterListener is called, so a null callback throws at the registering call
    /// and is not registered. The parameter shares its name with theirs, so the exception names the
    /// argument the caller passed.
    /// </summary>
    private static Action<MoneyTransactionInfo> NotNull(Action<MoneyTransactionInfo> callBack) =>
        callBack ?? throw new ArgumentNullException(nameof(callBack));
}
