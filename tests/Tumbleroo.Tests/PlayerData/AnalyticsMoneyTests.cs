/*
 * Checks which lines a money change leaves in the analytics log, and in what order. The
 * constructor points the Firebase module at a new log file and adds it, the manager and the money
 * listener to one object; a MoneyDI call then sends the user properties that changed, followed by
 * the event. Log() reads the file back as short text lines. The first report writes eight
 * properties, which is why several tests skip that many lines. Test segment and analytics module
 * are static, so the order of setup matters.
 */
using Nexby.Services.UserActions;
using System.Text.Json;
using DataSystem.Analytics;
using DataSystem.Money;
using DataSystem.Utility;
using Engine.Logging;
using Engine.Objects;
using Nexby.Services.Analytics;

namespace Tumbleroo.Tests.PlayerData;

/// <summary>money changes of a logged-in user reported through the Firebase module into its json-lines log.</summary>
public sealed class AnalyticsMoneyTests : IClassFixture<LoggedInUser>, IDisposable
{
    private readonly LoggedInUser m_user;
    private readonly JsonLinesAnalytics m_service;
    private readonly GameObject m_analytics;
    /// <summary>
    /// Remembers the static function as it was before the test, for Dispose to put back after one
    /// test replaces it.
    /// </summary>
    private readonly Func<string> m_testSegment = PlayerDataServices.TestSegment;

    public AnalyticsMoneyTests(LoggedInUser user)
    {
        m_user = user;
        user.Clear();
        // A folder of its own for each test means that the line counts start from an empty log.
        m_service = new JsonLinesAnalytics(Path.Combine(user.Folder, Guid.NewGuid().ToString("N"), JsonLinesAnalytics.FileName));
        FirebaseAnalyst.Analytics = m_service;
        m_analytics = new GameObject("Analytics");
        GameObject.DontDestroyOnLoad(m_analytics);
        var module = m_analytics.AddComponent<FirebaseAnalyst>();
        m_analytics.AddComponent<AnalyticsManager>().listAnalyst.Add(module);
        m_analytics.AddComponent<AnalyticsLogMoneyOnChanged>();
        user.Loop.Tick(TestLoop.Frame); // first frame: the money listener registers, collection goes on
    }

    public void Dispose()
    {
        PlayerDataServices.TestSegment = m_testSegment;
        // The object outlives scene changes and the loop is shared, so it has to be destroyed by
        // hand before the next test adds its own.
        GameObject.Destroy(m_analytics);
        m_user.Loop.Tick(TestLoop.Frame);
    }

    /// <summary>
    /// Lines about collection being switched are left out, as they do not come from a money change.
    /// </summary>
    private List<string> Log() => JsonLinesAnalytics.ReadLines(m_service.FilePath)
        .Where(line => line.GetProperty("kind").GetString() != "collection")
        .Select(Describe).ToList();

    /// <summary>
    /// Events read as the name and their raw JSON parameters, properties as "name := value".
    /// </summary>
    private static string Describe(JsonElement line) => line.GetProperty("kind").GetString() == "event"
        ? line.GetProperty("name").GetString() + " " + line.GetProperty("parameters").GetRawText()
        : line.GetProperty("name").GetString() + " := " + line.GetProperty("value").GetString();

    [Fact]
    public void ACoinGainIsLoggedAfterTheUserPropertiesItBringsUpToDate()
    {
        // The fraction is dropped and not rounded: 12.9 is reported as 12 in the properties and in
        // the event.
        MoneyDI.PlusCoin(12.9f, "shop", "coin_1");

        Assert.Equal(
        [
            "rv_watched := 0", "inter_watched := 0", "coin := 12", "coin_consumed := 0", "total_coin := 12",
            "gem := 0", "gem_consumed := 0", "total_gem := 0",
            """plus_coin {"where":"shop","reason":"coin_1","amount":12}""",
        ], Log());
    }

    [Fact]
    public void LaterEventsSendOnlyThePropertiesThatChanged()
    {
        MoneyDI.PlusCoin(50, "level", "chest");
        // Marks where the first report ends, so only later lines are compared. Spending 20 of 50
        // sends coin 30 and coin_consumed 20, while total_coin stays at 50 and is not sent again.
        var first = Log().Count;
        MoneyDI.MinusCoin(20, "shop", "hat");
        MoneyDI.PlusGem(2, "level", "boss");
        MoneyDI.MinusGem(1, "shop", "skin");

        Assert.Equal(
        [
            "coin := 30", "coin_consumed := 20", """minus_coin {"where":"shop","reason":"hat","amount":20}""",
            "gem := 2", "total_gem := 2", """plus_gem {"where":"level","reason":"boss","amount":2}""",
            "gem := 1", "gem_consumed := 1", """minus_gem {"where":"shop","reason":"skin","amount":1}""",
        ], Log().Skip(first));
    }

    [Fact]
    public void WithoutWhereTheEventIsDroppedButThePropertiesAreStillSent()
    {
        // The properties go out before the event is built, so coin is reported although the event
        // is refused with an error line.
        MoneyDI.PlusCoin(5);
        Assert.Contains("coin := 5", Log());
        Assert.DoesNotContain(Log(), line => line.StartsWith("plus_coin", StringComparison.Ordinal));
        Assert.Equal(["Analytics - Parameter value cannot null: where"], m_user.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void RefusedAndZeroTransactionsAreNotReported()
    {
        // The purse is empty, so taking 5 is refused, and adding 0 changes nothing. Not even the
        // first set of properties is sent.
        MoneyDI.MinusCoin(5, "shop", "hat");
        MoneyDI.PlusGem(0, "shop", "free");
        Assert.Empty(Log());
    }

    [Fact]
    public void TheTestSegmentIsSentOnlyWhenItIsNotTheDefault()
    {
        AnalyticsSetUserProperty.SetAll();
        Assert.DoesNotContain(Log(), line => line.StartsWith("test_segment", StringComparison.Ordinal));

        PlayerDataServices.TestSegment = () => "group_b";
        AnalyticsLogEventLibrary.RewardAdsShowSuccess();
        // The eight properties sent by SetAll are skipped; none of them has changed, so only the
        // segment comes before the event.
        Assert.Equal(["test_segment := group_b", "ad_rv_show_success {}"], Log().Skip(8));
    }

    [Fact]
    public void HistoryTotalsAreReadAgainOnlyAfterTheHistoryChanged()
    {
        AnalyticsSetUserProperty.SetAll();
        Assert.Equal(1, m_user.History.Listeners);
        m_user.History.Totals[UserActionLibrary.xemRewardVideo] = 3; // written behind the history's back: no announcement
        AnalyticsSetUserProperty.SetAll();
        // The total of 3 is not seen yet, because without an announcement the last value read is
        // used again.
        Assert.Equal(0, AnalyticsSetUserProperty.rv_watched.LastValue);

        m_user.History.PlusValueToday(UserActionLibrary.xemInterstitialVideo, 1);
        AnalyticsSetUserProperty.SetAll();
        // The announced change to the other total makes both be read again, which brings in the 3
        // as well. The listener count is still 1, so repeated calls do not register again.
        Assert.Equal((3, 1), (AnalyticsSetUserProperty.rv_watched.LastValue, AnalyticsSetUserProperty.inter_watched.LastValue));
        Assert.Equal(1, m_user.History.Listeners);
    }

    [Fact]
    public void TheAdvertEventsCarryTheirLocationAndButton()
    {
        AnalyticsLogEventLibrary.RewardAdsClick("lose popup", "revive");
        AnalyticsLogEventLibrary.RewardAdsGot("lose popup", "revive");
        AnalyticsLogEventLibrary.InterstitialShow();
        // The first click brings the eight properties with it; the later events find them
        // unchanged and add only their own lines.
        Assert.Equal(
        [
            """ad_rv_click {"rv_click_location":"lose popup","rv_click_button_name":"revive"}""",
            """ad_rv_success {"rv_success_location":"lose popup","rv_success_button_name":"revive"}""",
            "ad_interstitial_show {}",
        ], Log().Skip(8));
    }
}
