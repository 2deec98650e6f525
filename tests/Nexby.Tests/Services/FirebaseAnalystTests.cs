using System.Text.Json;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Nexby.Services.Analytics;

namespace Nexby.Tests.Services;

public sealed class FirebaseAnalystTests : IDisposable
{
    private readonly GameLoop m_loop = TestLoop.Create();
    private readonly LogCapture m_logs = new();
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "nexby-tests", Guid.NewGuid().ToString("N"));
    private readonly JsonLinesAnalytics m_service;
    private bool m_bootstrapDone;

    public FirebaseAnalystTests()
    {
        m_service = new JsonLinesAnalytics(Path.Combine(m_folder, JsonLinesAnalytics.FileName));
        FirebaseAnalyst.Analytics = m_service;
        FirebaseAnalyst.WaitInitFinished = () => new WaitUntil(() => m_bootstrapDone);
    }

    public void Dispose()
    {
        m_logs.Dispose();
        m_loop.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    private IReadOnlyList<JsonElement> Lines => JsonLinesAnalytics.ReadLines(m_service.FilePath);

    private FirebaseAnalyst CreateModule()
    {
        var go = new GameObject("Analytics");
        var analyst = go.AddComponent<FirebaseAnalyst>();
        go.AddComponent<AnalyticsManager>().listAnalyst.Add(analyst);
        return analyst;
    }

    [Fact]
    public void CollectionIsSwitchedOnAfterTheBootstrapAndEarlierEventsStillGoOut()
    {
        var analyst = CreateModule();
        AnalyticsManager.LogEvent("early");
        m_loop.RunFrames(3);
        Assert.False(analyst.CollectionEnabled);

        m_bootstrapDone = true;
        m_loop.RunFrames(2);
        Assert.True(analyst.CollectionEnabled);
        Assert.True(m_service.CollectionEnabled);
        Assert.Equal(1, m_logs.Count(LogLevel.Info, "Bật FirebaseAnalytics"));
        Assert.Equal(["event early", "collection True"], Lines.Select(line => line.GetProperty("kind").GetString() + " " + (line.TryGetProperty("name", out var n) ? n.GetString() : line.GetProperty("enabled").GetBoolean().ToString())));
    }

    [Fact]
    public void ListsGoOutBareAsOneParameterOrAsAnArrayWithIntegersWidened()
    {
        CreateModule();
        AnalyticsManager.LogEvent("none", Array.Empty<ParameterObject?>());
        AnalyticsManager.LogEvent("one", new ParameterObject?[] { new("level", 4) });
        AnalyticsManager.LogEvent("many", new ParameterObject?[] { new("where", "shop"), new("amount", 12), new("ratio", 0.5), new("big", 9L) });
        AnalyticsManager.SetUserProperty("coin", "120");

        var lines = Lines;
        Assert.Equal("{}", lines[0].GetProperty("parameters").GetRawText());
        Assert.Equal("""{"level":4}""", lines[1].GetProperty("parameters").GetRawText());
        Assert.Equal("""{"where":"shop","amount":12,"ratio":0.5,"big":9}""", lines[2].GetProperty("parameters").GetRawText());
        Assert.Equal(("user_property", "coin", "120"), (lines[3].GetProperty("kind").GetString(), lines[3].GetProperty("name").GetString(), lines[3].GetProperty("value").GetString()));
        Assert.All(lines, line => Assert.True(DateTime.TryParse(line.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void TheLogIsAppendedAcrossRuns()
    {
        CreateModule();
        AnalyticsManager.LogEvent("first run");
        var again = new JsonLinesAnalytics(m_service.FilePath);
        again.LogEvent("second run", "n", 1);
        Assert.Equal(["first run", "second run"], Lines.Select(line => line.GetProperty("name").GetString()));
    }
}
