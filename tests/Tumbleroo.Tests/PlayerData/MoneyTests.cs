/*
 * Checks coin and gem balances from the call to the stored row, the listeners, the action history
 * and the toast messages. Each test starts with the shared user emptied and the static toast hook
 * pointed at a list, which Dispose undoes. A change goes through MoneyDI and returns a transaction
 * info; a successful non-zero change reaches the row, the dispatchers and the history, while zero,
 * refused and bad amounts leave them alone. Tests that register a handler remove it by its handle
 * before they end.
 */
using Nexby.Services.UserActions;
using DataSystem.Money;
using DataSystem.Utility;
using Engine.Logging;
using Nexby.Core;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Tests.PlayerData;

public sealed class MoneyTests : IClassFixture<LoggedInUser>, IDisposable
{
    private readonly LoggedInUser m_user;
    private readonly List<string> m_toasts = new();
    /// <summary>
    /// The field initializer runs before the constructor body, so this holds the hook as it was
    /// before the swap.
    /// </summary>
    private readonly Action<string> m_toast = PlayerDataServices.ShowToastUI;

    public MoneyTests(LoggedInUser user)
    {
        m_user = user;
        user.Clear();
        PlayerDataServices.ShowToastUI = m_toasts.Add;
    }

    /// <summary>
    /// The hook is static; left as it is, it would keep sending messages to the list of a finished
    /// test.
    /// </summary>
    public void Dispose() => PlayerDataServices.ShowToastUI = m_toast;

    [Fact]
    public void AFirstGainCreatesTheRowAndADefaultNeverOverwritesIt()
    {
        Assert.Equal(0, MoneyDI.Coin);
        // Reading the balance gave 0 without creating a row.
        Assert.Null(SaveGame.UR!.GetFirst("Money", "coin"));

        var info = MoneyDI.PlusCoin(40);
        Assert.Equal((MoneyType.Coin, MoneyTransactionType.Increase, TransactionResult.Success, 40f), (info.moneyType, info.transactionType, info.result, info.amount));
        var row = SaveGame.UR.GetFirst("Money", "coin")!;
        // The balance lives in the row's amount alone, and its JSON stays empty.
        Assert.Equal((40f, "", SyncStatus.NotSync), (row.amount, row.DataJson, row.syncStatus));

        // A default applies only while there is no row: coins stay at 40, and of the two gem
        // defaults the first, 7, wins.
        MoneyDI.SetDefaultCoin(100);
        Assert.Equal(40, MoneyDI.Coin);
        MoneyDI.SetDefaultGem(7);
        MoneyDI.SetDefaultGem(9);
        Assert.Equal(7, MoneyDI.Gem);
    }

    [Fact]
    public void SpendingTheWholeBalanceLeavesZeroAndMoreIsRefusedWithoutATrace()
    {
        MoneyDI.PlusGem(25);
        var posts = new List<MoneyTransactionInfo>();
        var handle = MoneyDI.RegisterOnTransaction(posts.Add);
        // The opening gain is in the history too; clearing it leaves just the spending to be
        // checked.
        m_user.History.Clear();

        // The limit is inclusive: 25 of 25 is enough and leaves 0, after which even 0.5 is
        // refused.
        Assert.True(MoneyDI.IsEnoughGem(25));
        Assert.Equal(TransactionResult.Success, MoneyDI.MinusGem(25, "shop", "hat").result);
        Assert.Equal(0, MoneyDI.Gem);

        Assert.False(MoneyDI.IsEnoughGem(0.5f));
        Assert.Equal(TransactionResult.NotEnough, MoneyDI.MinusGem(0.5f).result);
        Assert.Equal(TransactionResult.NotEnough, MoneyDI.MinusCoin(1).result); // no coin row at all
        Assert.Equal(0, MoneyDI.Gem);

        // Three attempts, one success, so one post and one history entry.
        Assert.Single(posts);
        Assert.Equal([(UserActionLibrary.minus_gem, 25f)], m_user.History.Added);
        MoneyDI.RemoveOnTransaction(handle);
    }

    /// <summary>
    /// Zero succeeds without effect, while a negative spend, NaN and infinity are errors. A
    /// negative gain is missing here because it is accepted; it has its own test.
    /// </summary>
    [Theory]
    [InlineData(MoneyTransactionType.Increase, 0f, TransactionResult.Success)]
    [InlineData(MoneyTransactionType.Decrease, 0f, TransactionResult.Success)]
    [InlineData(MoneyTransactionType.Decrease, -1f, TransactionResult.Error)]
    [InlineData(MoneyTransactionType.Decrease, float.NaN, TransactionResult.Error)]
    [InlineData(MoneyTransactionType.Increase, float.NaN, TransactionResult.Error)]
    [InlineData(MoneyTransactionType.Increase, float.PositiveInfinity, TransactionResult.Error)]
    public void ZeroAndBadAmountsChangeNothing(MoneyTransactionType type, float amount, TransactionResult expected)
    {
        // Starting from 10 makes an unwanted change visible: spending -1 by plain subtraction
        // would give 11.
        MoneyDI.PlusCoin(10);
        var posts = new List<MoneyTransactionInfo>();
        var handle = MoneyDI.RegisterPersistentOnTransaction(posts.Add);
        m_user.History.Clear();

        var info = type == MoneyTransactionType.Increase ? MoneyDI.PlusCoin(amount) : MoneyDI.MinusCoin(amount);

        Assert.Equal(expected, info.result);
        Assert.Equal(10, MoneyDI.Coin);
        Assert.Empty(posts);
        Assert.Empty(m_user.History.Added);
        MoneyDI.RemovePersistentOnTransaction(handle);
    }

    [Fact]
    public void ANegativeGainLowersTheBalanceBelowZero()
    {
        MoneyDI.PlusCoin(3);
        // A gain is not checked against the balance as a spend is: 3 + (-5) gives -2, and the
        // history gets the signed -5 under the plus action.
        Assert.Equal(TransactionResult.Success, MoneyDI.PlusCoin(-5).result);
        Assert.Equal(-2, MoneyDI.Coin);
        Assert.Equal((UserActionLibrary.plus_coin, -5f), m_user.History.Added[^1]);
    }

    [Fact]
    public void EachChangeIsPostedToTheSceneThenThePersistentDispatcherAndAddedToTheHistory()
    {
        // Both handlers write to one list, so the order between the two dispatchers can be seen.
        var order = new List<string>();
        var scene = MoneyDI.RegisterOnTransaction(info => order.Add("scene " + info.amount));
        var persistent = MoneyDI.RegisterPersistentOnTransaction(info => order.Add("persistent " + info.amount));

        MoneyDI.PlusCoin(5, "shop", "pack");
        MoneyDI.MinusCoin(2);
        MoneyDI.PlusGem(1.5f);

        // A spend is posted with its positive amount, so "scene 2" is the loss of 2 coins;
        // listeners must look at the transaction type for the direction.
        Assert.Equal(["scene 5", "persistent 5", "scene 2", "persistent 2", "scene 1.5", "persistent 1.5"], order);
        Assert.Equal([(UserActionLibrary.plus_coin, 5f), (UserActionLibrary.minus_coin, 2f), (UserActionLibrary.plus_gem, 1.5f)], m_user.History.Added);

        Assert.True(MoneyDI.RemoveOnTransaction(scene));
        Assert.True(MoneyDI.RemovePersistentOnTransaction(persistent));
        MoneyDI.PlusCoin(1);
        // Three changes to two handlers made six entries; the last gain adds none because both
        // handlers are gone.
        Assert.Equal(6, order.Count);
    }

    [Fact]
    public void WhereAndReasonBecomeParametersOnlyWhenGiven()
    {
        var both = MoneyDI.PlusCoin(1, "shop", "pack");
        Assert.Equal(("shop", "pack"), (both.where, both.reason));
        Assert.Equal(["where", "reason"], both.parameters!.Keys);

        // An empty string counts as not given: its key is left out and reason reads as null.
        var whereOnly = MoneyDI.PlusMoney(MoneyType.Gem, 1, "popup", "");
        Assert.Equal(["where"], whereOnly.parameters!.Keys);
        Assert.Null(whereOnly.reason);

        // With neither value given the dictionary itself is null, so readers must check before
        // using it.
        Assert.Null(MoneyDI.MinusMoney("coin", 1, null, "").parameters);

        var info = new MoneyTransactionInfo { reason = "quest" };
        // Setting the reason again replaces the entry under the same key.
        info.reason = "daily";
        Assert.Equal(new Dictionary<string, string> { ["reason"] = "daily" }, info.parameters);
    }

    [Fact]
    public void IdsAndTypesOutsideCoinAndGemAreProgrammingErrors()
    {
        // Ids are case-sensitive: "Coin" is refused here, though FromString on the next line
        // accepts it as a type name.
        Assert.Equal("Not support this money: Coin (Parameter 'gameItemID')", Assert.Throws<ArgumentException>(() => MoneyDI.PlusMoney("Coin", 1)).Message);
        Assert.Equal(MoneyType.Coin, MoneyExtension.FromString("Coin"));
        Assert.StartsWith("Not support this money: ruby", Assert.Throws<ArgumentException>(() => MoneyDI.MinusMoney("ruby", 1)).Message);
        Assert.StartsWith("Not code this MoneyType: Null", Assert.Throws<ArgumentException>(() => MoneyDI.PlusMoney(MoneyType.Null, 1)).Message);
        Assert.StartsWith("Not code this money: Null", Assert.Throws<ArgumentException>(() => MoneyDI.MinusMoney(MoneyType.Null, 1)).Message);
        Assert.StartsWith("Not support this money: Null", Assert.Throws<ArgumentException>(() => MoneyDI.IsEnoughMoney(MoneyType.Null, 1)).Message);
        // The calls threw before any coins were written.
        Assert.Equal(0, MoneyDI.Coin);
    }

    /// <summary>
    /// The flag silences success only: NotEnough and Cancel give a message even when it is false.
    /// Only NotEnough has a text per currency. A null key means that no toast is expected.
    /// </summary>
    [Theory]
    [InlineData(MoneyType.Coin, TransactionResult.Success, true, "thanh toan thanh cong")]
    [InlineData(MoneyType.Coin, TransactionResult.Success, false, null)]
    [InlineData(MoneyType.Coin, TransactionResult.NotEnough, false, "ban khong du coin")]
    [InlineData(MoneyType.Gem, TransactionResult.NotEnough, false, "ban khong du gem")]
    [InlineData(MoneyType.Gem, TransactionResult.Cancel, false, "giao dich bi huy")]
    [InlineData(MoneyType.Coin, TransactionResult.Error, true, "da co loi xay ra, thu lai sau")]
    public void AResultBecomesItsMessage(MoneyType type, TransactionResult result, bool notifyWhenSuccess, string? key)
    {
        MoneyDI.NotifyMoneyTransactionInfo(new MoneyTransactionInfo { moneyType = type, result = result }, notifyWhenSuccess);
        Assert.Equal(key is null ? [] : [key], m_toasts);
        Assert.Empty(m_user.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void UnknownResultsAndTypesAreLoggedWithoutAMessage()
    {
        // The coin variant does not look at moneyType, which is left at Null here, so it complains
        // about the result; the general one below complains about the type.
        MoneyDI.NotifyCoinTransactionInfo(new MoneyTransactionInfo { result = TransactionResult.Null }, true);
        MoneyDI.NotifyMoneyTransactionInfo(new MoneyTransactionInfo { result = TransactionResult.Error }, true);
        Assert.Empty(m_toasts);
        Assert.Equal(["Chưa code loại MoneyChangeResult này: Null", "Chưa code loại MoneyType này: Null"], m_user.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void BalancesAreReadBackFromTheDatabaseFile()
    {
        MoneyDI.PlusCoin(120.25f);
        MoneyDI.MinusCoin(20);
        MoneyDI.PlusGem(3);
        m_user.Relogin();
        // 120.25 - 20 is exact in a float, so the balances can be compared without a tolerance.
        Assert.Equal((100.25f, 3f), (MoneyDI.Coin, MoneyDI.Gem));
    }

    /// <summary>
    /// The work is done on the row named by urPath and Id, so a currency needs no MoneyType of its
    /// own. The default 2 plus 3 makes 5, spending 6 is refused, and the history holds only the
    /// gain: neither setting a default nor a refusal is recorded.
    /// </summary>
    [Fact]
    public void ACurrencyOfItsOwnRowWorksLikeTheCoins()
    {
        var tickets = new Tickets();
        tickets.SetDefaultAmount(2);
        Assert.Equal(TransactionResult.Success, tickets.Plus(3, "event", null).result);
        Assert.Equal(TransactionResult.NotEnough, tickets.Minus(6).result);
        Assert.True(tickets.IsEnough(5));
        Assert.Equal(5, SaveGame.UR!.GetFirst("Tickets", "ticket")!.amount);
        Assert.Equal([("plus ticket", 3f)], m_user.History.Added);
    }

    private sealed class Tickets : IMoney_UR
    {
        public override string Id => "ticket";
        public override MoneyType MoneyType => MoneyType.Null;
        public override string urPath => "Tickets";
        public override string uahActionPlusId => "plus ticket";
        public override string uahActionMinusId => "minus ticket";
    }
}
