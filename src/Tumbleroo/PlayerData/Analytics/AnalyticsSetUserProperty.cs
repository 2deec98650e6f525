/*
 * Refreshes the analytics user properties from the test segment, the current balances and the
 * totals of the action history. SetAll is the entry point and gives each value to a UserProperty,
 * which compares it with the last one. Balances are read on every call, while the history totals
 * stay in a static array until the history listener raises a flag. That state has no lock, so
 * SetAll and history changes belong on one thread.
 */
using Nexby.Services.UserActions;
using DataSystem.Money;
using DataSystem.Utility;
using Nexby.Services.Analytics;

namespace DataSystem.Analytics;

/// <summary>
/// the game's user properties, each sent only when its value changed since it was last handed on.
/// the history totals are read again only after the action history announced a change.
/// </summary>
public static class AnalyticsSetUserProperty
{
    /// <summary>
    /// Start value that differs from ordinary counts and balances, so the first SetAll sends even a
    /// zero. A value equal to it would count as unchanged.
    /// </summary>
    private const int Unset = -999;

    /// <summary>
    /// The order is tied to SetAll, which reads the totals by index: 0 and 1 adverts, 2 and 3 coins
    /// spent and gained, 4 and 5 gems spent and gained. Add new ids at the end.
    /// </summary>
    private static readonly string[] s_historyIds =
    [
        UserActionLibrary.xemRewardVideo, UserActionLibrary.xemInterstitialVideo,
        UserActionLibrary.minus_coin, UserActionLibrary.plus_coin,
        UserActionLibrary.minus_gem, UserActionLibrary.plus_gem,
    ];

    /// <summary>
    /// Starts at "local", so that segment counts as unchanged and only another one is sent.
    /// </summary>
    public static UserProperty<string> test_segment { get; private set; } = new("test_segment", "local");
    public static UserProperty<int> rv_watched { get; private set; } = new("rv_watched", Unset);
    public static UserProperty<int> inter_watched { get; private set; } = new("inter_watched", Unset);
    public static UserProperty<int> coin { get; private set; } = new("coin", Unset);
    public static UserProperty<int> coin_consumed { get; private set; } = new("coin_consumed", Unset);
    public static UserProperty<int> total_coin { get; private set; } = new("total_coin", Unset);
    public static UserProperty<int> gem { get; private set; } = new("gem", Unset);
    public static UserProperty<int> gem_consumed { get; private set; } = new("gem_consumed", Unset);
    public static UserProperty<int> total_gem { get; private set; } = new("total_gem", Unset);

    // declared for the game; nothing updates them yet
    public static UserProperty<int> session_count { get; private set; } = new("session_count", Unset);
    public static UserProperty<int> login_day_count { get; private set; } = new("login_day_count", Unset);

    private static float[]? s_historyTotals;
    private static bool userActionHistoryChanged = true;
    private static bool registedUserActionHistoryChanged;

    /// <summary>sends, in order, every user property whose value changed.</summary>
    public static void SetAll()
    {
        test_segment.SetIfChanged(PlayerDataServices.TestSegment());
        var totals = HistoryTotals();
        // The cast cuts the fraction before the comparison: a total going from 3.2 to 3.7 stays 3
        // and sends nothing.
        rv_watched.SetIfChanged((int)totals[0]);
        inter_watched.SetIfChanged((int)totals[1]);
        coin.SetIfChanged((int)MoneyDI.Coin);
        coin_consumed.SetIfChanged((int)totals[2]);
        // This is the sum gained, not the balance: with 100 gained and 30 spent in the history,
        // total_coin is 100 and coin_consumed is 30.
        total_coin.SetIfChanged((int)totals[3]);
        gem.SetIfChanged((int)MoneyDI.Gem);
        gem_consumed.SetIfChanged((int)totals[4]);
        total_gem.SetIfChanged((int)totals[5]);
    }

    private static float[] HistoryTotals()
    {
        var history = PlayerDataServices.ActionHistory;
        if (!registedUserActionHistoryChanged)
        {
            // Registered before the totals are read, so later changes raise the flag. The guard
            // keeps further calls from adding more listeners.
            history.RegisterPersistentOnChanged(() => userActionHistoryChanged = true);
            registedUserActionHistoryChanged = true;
        }
        if (s_historyTotals is null || userActionHistoryChanged)
        {
            var totals = new float[s_historyIds.Length];
            for (var i = 0; i < totals.Length; i++) totals[i] = history.GetTotalValue(s_historyIds[i]);
            // Stored only once all totals are read; if a read throws, the flag stays up and the
            // next call tries again.
            s_historyTotals = totals;
            userActionHistoryChanged = false;
        }
        return s_historyTotals;
    }

    /// <summary>back to the state of a fresh start: nothing sent yet, the history read again and listened to again.</summary>
    internal static void Reset()
    {
        test_segment = new("test_segment", "local");
        rv_watched = new("rv_watched", Unset);
        inter_watched = new("inter_watched", Unset);
        coin = new("coin", Unset);
        coin_consumed = new("coin_consumed", Unset);
        total_coin = new("total_coin", Unset);
        gem = new("gem", Unset);
        gem_consumed = new("gem_consumed", Unset);
        total_gem = new("total_gem", Unset);
        s_historyTotals = null;
        userActionHistoryChanged = true;
        // Makes the next HistoryTotals register with the history that PlayerDataServices gives at
        // that time.
        registedUserActionHistoryChanged = false;
    }
}
