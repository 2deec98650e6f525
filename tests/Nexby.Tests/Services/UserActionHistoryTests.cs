/*
 * Checks the daily history of user actions through its static entry points, against a real save
 * database in a temporary folder and a fake clock that starts at 10:00 UTC. Each test runs logged
 * in as the same user and moves the clock itself when it needs another day. Together the tests pin
 * the storage rule: one day is kept in detail, replaced at the first change on another day, while
 * totals run on across days. They also cover change listeners, the saved JSON and the refusal of
 * changes without a user.
 */
using Engine.Logging;
using Nexby.SaveGameSystem;
using Store = Nexby.SaveGameSystem.SaveGame;
using Nexby.Services.UserActions;

namespace Nexby.Tests.Services;

public sealed class UserActionHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and this initializer runs before the constructor
    /// body, so the services and save folder exist by the time Login is called.
    /// </summary>
    private readonly ServicesTestEnvironment m_env = new();

    public UserActionHistoryTests() => m_env.Login();

    public void Dispose() => m_env.Dispose();

    /// <summary>
    /// Keeps the time of day, 10:00 at the start, while a stored day is keyed by its date alone;
    /// hence the .Date where ticks are compared.
    /// </summary>
    private DateTime Today => m_env.Clock.GetLocalNow().DateTime;

    private void ToNextDay() => m_env.Clock.Advance(TimeSpan.FromDays(1));

    [Fact]
    public void A_history_that_was_never_saved_reads_zero_everywhere()
    {
        Assert.Equal(0f, UserActionHistoryDI.GetValueToday(UserActionLibrary.online));
        Assert.Equal(0f, UserActionHistoryDI.GetValueToday([UserActionLibrary.online, UserActionLibrary.plus_coin]));
        Assert.Equal(0f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.online));
        Assert.Equal(0f, UserActionHistoryDI.GetValue(UserActionLibrary.online, Today.AddDays(-7), Today));
        Assert.Empty(UserActionHistoryDI.Load().daysCollection);
        // The reads above must not create the document as a side effect. The key has to be spelled
        // exactly as the history saves it.
        Assert.Null(Store.UD!.Load<UserActionHistoryDM>("UserActionHistiory"));
    }

    [Fact]
    public void Plus_twice_on_one_day_adds_to_the_day_and_the_total_and_announces_each_change()
    {
        var scene = 0;
        var persistent = new List<string>();
        UserActionHistoryDI.RegisterOnChanged(() => scene++);
        // Records how many scene calls came before it, so the text proves the order: the scene
        // listener runs first on each change.
        var listener = UserActionHistoryDI.RegisterPersistentOnChanged(() => persistent.Add($"after {scene} scene calls"));

        UserActionHistoryDI.PlusValueToday(UserActionLibrary.xemRewardVideo, 1);
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.xemRewardVideo, 1);

        Assert.Equal(2f, UserActionHistoryDI.GetValueToday(UserActionLibrary.xemRewardVideo));
        Assert.Equal(2f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.xemRewardVideo));
        Assert.Equal(["after 1 scene calls", "after 2 scene calls"], persistent);

        UserActionHistoryDI.RemovePersistentOnChanged(listener);
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.xemRewardVideo, 1);
        Assert.Equal(2, persistent.Count);
        // Only the persistent listener was removed; the scene listener still hears the third
        // change.
        Assert.Equal(3, scene);
    }

    [Fact]
    public void After_midnight_yesterday_stays_readable_until_the_first_change_of_the_new_day()
    {
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.plus_coin, 50);
        var yesterday = Today;
        // From 10:00, 14 hours lead exactly to 00:00 of the next day, the first instant at which
        // today's value must read zero.
        m_env.Clock.Advance(TimeSpan.FromHours(14));

        Assert.Equal(0f, UserActionHistoryDI.GetValueToday(UserActionLibrary.plus_coin));
        Assert.Equal(50f, UserActionHistoryDI.GetValue(UserActionLibrary.plus_coin, yesterday));

        // A change to a different action is enough to drop yesterday's whole entry, so plus_coin
        // reads 0 for that day while its total stays 50.
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.minus_coin, 5);
        Assert.Equal(0f, UserActionHistoryDI.GetValue(UserActionLibrary.plus_coin, yesterday));
        Assert.Equal(5f, UserActionHistoryDI.GetValueToday(UserActionLibrary.minus_coin));
        Assert.Equal(50f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.plus_coin));
        Assert.Single(UserActionHistoryDI.Load().daysCollection);
        Assert.Equal(Today.Date.Ticks, UserActionHistoryDI.Load().daysCollection[0].ticks);
    }

    [Fact]
    public void Setting_a_day_value_moves_the_total_by_the_change()
    {
        UserActionHistoryDI.SetValueToday(UserActionLibrary.online, 2);
        Assert.Equal(2f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.online));

        UserActionHistoryDI.SetValueToday(UserActionLibrary.online, 5);
        Assert.Equal(5f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.online));

        // A set adds the difference to the total, which may be negative: 2, then +3 gives 5, then
        // -4 gives 1.
        UserActionHistoryDI.SetValueToday(UserActionLibrary.online, 1);
        Assert.Equal(1f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.online));
        Assert.Equal(1f, UserActionHistoryDI.GetValueToday(UserActionLibrary.online));

        ToNextDay();
        // The new day has no value yet, so the whole 4 counts as change: total 1 + 4 = 5.
        UserActionHistoryDI.SetValueToday(UserActionLibrary.online, 4);
        Assert.Equal(5f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.online));
    }

    [Fact]
    public void Ranges_and_lists_sum_the_kept_day_only_and_each_entry_once()
    {
        // This day is kept only until the next line changes today. Its 3 then leaves the ranges
        // but stays in the total: 3 + 4 + 1 = 8.
        UserActionHistoryDI.PlusValue(UserActionLibrary.plus_gem, 3, Today.AddDays(-2));
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.plus_gem, 4);
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.minus_gem, 1);

        Assert.Equal(4f, UserActionHistoryDI.GetValue(UserActionLibrary.plus_gem, Today.AddDays(-6), Today));
        // plus_gem is listed twice but summed once: 4 + 1 = 5, not 9.
        Assert.Equal(5f, UserActionHistoryDI.GetValue([UserActionLibrary.plus_gem, UserActionLibrary.minus_gem, UserActionLibrary.plus_gem],
            Today.AddDays(-6), Today.AddHours(1)));
        Assert.Equal(5f, UserActionHistoryDI.GetValueToday([UserActionLibrary.plus_gem, UserActionLibrary.minus_gem, UserActionLibrary.plus_gem]));
        Assert.Equal(0f, UserActionHistoryDI.GetValue(UserActionLibrary.plus_gem, Today.AddDays(-6), Today.AddDays(-1)));
        Assert.Equal(8f, UserActionHistoryDI.GetTotalValue([UserActionLibrary.plus_gem, UserActionLibrary.minus_gem]));
    }

    [Fact]
    public void The_history_is_a_ud_document_of_fields_in_order_and_survives_a_new_login()
    {
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.muaIAP, 1);

        var json = SaveGameJson.ToJson(Store.UD!.Load<UserActionHistoryDM>("UserActionHistiory"));
        // With three dollar signs only triple braces interpolate, so the JSON braces stay literal.
        // The whole string is compared, which fixes field names and order for existing saves.
        Assert.Equal($$$"""{"totalCollection":{"actionHistory":[{"id":"mua iap","value":1}]},"daysCollection":[{"ticks":{{{Today.Date.Ticks}}},"collection":{"actionHistory":[{"id":"mua iap","value":1}]}}]}""", json);

        Store.Logout();
        m_env.Login();
        Assert.Equal(1f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.muaIAP));
    }

    [Fact]
    public void Without_a_logged_in_user_reads_are_empty_and_changes_are_refused()
    {
        UserActionHistoryDI.PlusValueToday(UserActionLibrary.online, 1);
        Store.Logout();
        var announced = 0;
        UserActionHistoryDI.RegisterOnChanged(() => announced++);

        UserActionHistoryDI.PlusValueToday(UserActionLibrary.online, 1);

        Assert.Equal(1, m_env.Count(LogLevel.Error, "UserActionHistory: no user is logged in, the change is not saved"));
        Assert.Equal(0, announced);
        Assert.Equal(0f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.online));
        m_env.Login();
        // Still 1, not 2: the refused change was dropped, not held back until the next login.
        Assert.Equal(1f, UserActionHistoryDI.GetTotalValue(UserActionLibrary.online));
    }
}
