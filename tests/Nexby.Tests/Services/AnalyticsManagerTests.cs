using Engine;
using Engine.Logging;
using Engine.Objects;
using Nexby.Services.Analytics;

namespace Nexby.Tests.Services;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly GameLoop m_loop = TestLoop.Create();
    private readonly LogCapture m_logs = new();
    private readonly AnalyticsManager m_manager;
    private readonly RecordingAnalyst m_first;
    private readonly RecordingAnalyst m_second;

    public AnalyticsManagerTests()
    {
        var go = new GameObject("Analytics");
        m_first = go.AddComponent<RecordingAnalyst>();
        m_second = go.AddComponent<RecordingAnalyst>();
        m_manager = go.AddComponent<AnalyticsManager>();
        m_manager.listAnalyst.AddRange([m_first, m_second]);
    }

    public void Dispose()
    {
        m_logs.Dispose();
        m_loop.Dispose();
    }

    private IReadOnlyList<string> Errors => m_logs.Messages(LogLevel.Error);

    [Fact]
    public void EventsReachEveryModuleInOrderWithTheirValueTypes()
    {
        AnalyticsManager.LogEvent("start");
        AnalyticsManager.LogEvent("level", "number", 3);
        AnalyticsManager.LogEvent("score", "points", 5_000_000_000L);
        AnalyticsManager.LogEvent("time", "seconds", 1.5);
        AnalyticsManager.LogEvent("shop", "item", "hat");
        AnalyticsManager.LogEvent("pair", new ParameterObject?[] { new("a", 1), new("b", 2.5f) });

        string[] expected =
        [
            "start()", "level(number=3 Int32)", "score(points=5000000000 Int64)", "time(seconds=1.5 Double)",
            "shop(item=hat String)", "pair[a=1 Int32, b=2.5 Double]",
        ];
        Assert.Equal(expected, m_first.Calls);
        Assert.Equal(expected, m_second.Calls);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AMapGoesOutInOrderWithFloatsAsDoublesAndOtherTypesLeftOut()
    {
        AnalyticsManager.LogEvent("mixed", new Dictionary<string, object?>
        {
            ["where"] = "shop", ["amount"] = 12, ["ratio"] = 0.25f, ["big"] = 7L, ["flag"] = true, ["d"] = 2.0,
        });
        Assert.Equal(["mixed[where=shop String, amount=12 Int32, ratio=0.25 Double, big=7 Int64, d=2 Double]"], m_first.Calls);
        Assert.Equal(["Chưa code loại parameter này: Boolean"], Errors);
    }

    public static TheoryData<Action, string> RefusedEvents => new()
    {
        { () => AnalyticsManager.LogEvent(""), "Analytics - Event name cannot empty" },
        { () => AnalyticsManager.LogEvent(null!, "p", 1), "Analytics - Event name cannot empty" },
        { () => AnalyticsManager.LogEvent("e", "", 1), "Analytics - Parameter name cannot empty" },
        { () => AnalyticsManager.LogEvent("e", "item", ""), "Analytics - Parameter value string cannot empty: item" },
        { () => AnalyticsManager.LogEvent("e", "item", (string?)null), "Analytics - Parameter value string cannot empty: item" },
        { () => AnalyticsManager.LogEvent("e", new Dictionary<string, object?> { ["a"] = 1, ["where"] = null, [""] = 2 }), "Analytics - Parameter value cannot null: where" },
        { () => AnalyticsManager.LogEvent("e", new Dictionary<string, object?> { ["a"] = 1, [""] = 2, ["b"] = null }), "Analytics - Parameter name cannot empty" },
        { () => AnalyticsManager.LogEvent("e", new Dictionary<string, object?> { ["reason"] = "" }), "Analytics - Parameter value string cannot empty: reason" },
        { () => AnalyticsManager.LogEvent("e", new ParameterObject?[] { new("a", 1), new("b", (string?)null) }), "Analytics - Parameter value cannot null: b" },
        { () => AnalyticsManager.SetUserProperty("", "1"), "Analytics - UserProperty name cannot empty" },
        { () => AnalyticsManager.SetUserProperty("coin", ""), "Analytics - UserProperty value cannot empty: coin" },
    };

    [Theory]
    [MemberData(nameof(RefusedEvents))]
    public void ARefusedEventIsLoggedOnceAndSentNowhere(Action send, string error)
    {
        send();
        Assert.Equal([error], Errors);
        Assert.Empty(m_first.Calls);
    }

    [Fact]
    public void WithoutAManagerNothingIsSent()
    {
        GameObject.Destroy(m_manager.GameObject);
        m_loop.Tick(TestLoop.Frame);
        Assert.Null(AnalyticsManager.Instance);

        AnalyticsManager.LogEvent("");
        AnalyticsManager.SetUserProperty("coin", "1");
        Assert.Equal(["AnalyticsManager Instance not exist", "AnalyticsManager Instance not exist"], Errors);
    }

    [Fact]
    public void AFailingModuleIsLoggedAndTheNextStillReceives()
    {
        m_first.Throws = true;
        AnalyticsManager.SetUserProperty("coin", "10");
        Assert.Equal(["coin := 10"], m_second.Calls);
        Assert.Single(m_logs.Messages(LogLevel.Exception));
    }

    [Fact]
    public void OneManagerLivesAcrossScenesAndALaterOneRemovesItself()
    {
        m_loop.ChangeScene("Other", _ => new GameObject("Second").AddComponent<AnalyticsManager>());
        m_loop.Tick(TestLoop.Frame);

        Assert.Same(m_manager, AnalyticsManager.Instance);
        Assert.Null(GameObject.Find("Second"));
        Assert.Equal(1, m_logs.Count(LogLevel.Info, "Chỉ có một AnalyticsManager được tồn tại ---> Xóa"));
    }

    [Fact]
    public void AUserPropertyIsSentOnlyWhenItsValueChanges()
    {
        var coin = new UserProperty<int>("coin", -999);
        coin.SetIfChanged(-999);
        coin.SetIfChanged(120);
        coin.SetIfChanged(120);
        coin.SetIfChanged_PadLeft(7, 3);
        coin.SetIfChanged_PadLeft(8, 4, '0');
        Assert.Equal(["coin := 120", "coin :=   7", "coin := 0008"], m_first.Calls);
        Assert.Equal(8, coin.LastValue);
    }

    [Fact]
    public void APropertySetWithoutAManagerCountsAsSent()
    {
        GameObject.Destroy(m_manager.GameObject);
        m_loop.Tick(TestLoop.Frame);
        var segment = new UserProperty<string>("test_segment", "local");
        segment.SetIfChanged("b");
        Assert.Equal("b", segment.LastValue);

        var go = new GameObject("Analytics again");
        var analyst = go.AddComponent<RecordingAnalyst>();
        go.AddComponent<AnalyticsManager>().listAnalyst.Add(analyst);
        segment.SetIfChanged("b");
        segment.SetIfChanged("c");
        Assert.Equal(["test_segment := c"], analyst.Calls);
    }
}
