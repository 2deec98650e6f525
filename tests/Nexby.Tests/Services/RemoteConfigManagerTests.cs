/*
 * Follows remote configuration from declared defaults through a fetch to the values that the game,
 * advert and analytics libraries read. Each test has an environment with its own loop, fake clock,
 * logs and configuration source; placing a manager object lets the bootstrap start the fetch, and
 * Pump runs frames until a condition holds. The manager's declarations and its shared wait are
 * static and belong to one run, so a test that needs another source disposes the environment
 * before it builds the next. Fetch results, log texts and library fields are checked together.
 */
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;
using Nexby.Services.RemoteConfig;

namespace Nexby.Tests.Services;

public sealed class RemoteConfigManagerTests : IDisposable
{
    private ServicesTestEnvironment m_env = new();

    public void Dispose() => m_env.Dispose();

    /// <summary>
    /// With autoFetch off the manager only exists, and the test decides when the fetch begins. The
    /// flag is set after AddComponent but before the next frame.
    /// </summary>
    private RemoteConfigManager PlaceManager(bool autoFetch = true)
    {
        var manager = new GameObject("Remote Config").AddComponent<RemoteConfigManager>();
        manager.autoFetchConfigOnStart = autoFetch;
        return manager;
    }

    /// <summary>places a manager, lets the bootstrap start the fetch and waits for its end.</summary>
    private FetchResult FetchThroughBootstrap()
    {
        PlaceManager();
        // Taken before any frame runs; the same object is filled in later, when the bootstrap has
        // fetched.
        var shared = RemoteConfigManager.WaitFetchConfigFinished();
        Assert.True(m_env.Pump(() => shared.IsFinished));
        return shared.Result;
    }

    [Fact]
    public void Without_a_fetch_every_key_reads_its_default_and_reads_are_typed_exactly()
    {
        // The environment's constructor has already started the loop, so the libraries have
        // declared their defaults before the test's first line. An exact count of one also shows
        // that none declared twice.
        Assert.Equal(1, m_env.Count(LogLevel.Info, "AdsConfigLibrary.AutoInit - Add default config to remote config"));
        Assert.Equal(1, m_env.Count(LogLevel.Info, "AnalyticsConfigLibrary.AutoInit - Add default config to remote config"));
        Assert.Equal(1, m_env.Count(LogLevel.Info, "GameConfigLibrary.AutoInit - Add default config to remote config"));
        Assert.Equal(1, m_env.Count(LogLevel.Info, "AdsConfigLibrary.AutoInit - Wait RemoteConfigFetch to import"));
        Assert.Equal(1, m_env.Count(LogLevel.Info, "GameConfigLibrary.AutoInit - Wait RemoteConfigFetch to import"));
        // The analytics library does not announce a wait for the fetch, unlike the other two.
        Assert.Equal(0, m_env.Count(LogLevel.Info, "AnalyticsConfigLibrary.AutoInit - Wait RemoteConfigFetch to import"));

        Assert.Equal(20f, RemoteConfigManager.GetValue<float>("delay_between_inters"));
        Assert.Equal("local", AnalyticsConfigLibrary.testSegment);
        Assert.Equal(5f, AdsConfigLibrary.level_start_ads);
        Assert.Equal(20f, AdsConfigLibrary.delay_between_inters);
        Assert.True(AdsConfigLibrary.banner_enable);
        Assert.True(AdsConfigLibrary.interstitial_enable);

        // The default is declared as an Int32, and reading it as float or long is refused although
        // the number 5 would fit either.
        var wrongType = Assert.Throws<InvalidCastException>(() => RemoteConfigManager.GetValue<float>("level_start_ads"));
        Assert.Equal("Incorrect value type of key: level_start_ads  -  The type declared in default is: Int32", wrongType.Message);
        Assert.Throws<InvalidCastException>(() => RemoteConfigManager.GetValue<long>("level_start_ads"));
        // A key without a default is a different error from a wrong type, so a misspelt key can be
        // told from a bad read.
        var undeclared = Assert.Throws<KeyNotFoundException>(() => RemoteConfigManager.GetValue<int>("no_such_key"));
        Assert.Equal("The default value has not been declared for this key: no_such_key", undeclared.Message);
    }

    [Fact]
    public void Declarations_refuse_a_null_default_and_a_second_default_and_can_be_forgotten()
    {
        // A null default is logged and dropped without a throw, which is why the key is still
        // unknown on the next read.
        RemoteConfigManager.AddDefaultConfig("bonus", null!);
        Assert.Equal(1, m_env.Count(LogLevel.Error, "Default value cannot null"));
        Assert.Throws<KeyNotFoundException>(() => RemoteConfigManager.GetValue<int>("bonus"));

        RemoteConfigManager.AddListDefaultConfig(new Dictionary<string, object> { ["bonus"] = 3, ["name"] = "hero" });
        // The second declaration is refused with an error in the log, and the first value, 3,
        // stays.
        RemoteConfigManager.AddDefaultConfig("bonus", 9);
        Assert.Equal(1, m_env.Count(LogLevel.Error, "Key already exists: bonus"));
        Assert.Equal(3, RemoteConfigManager.GetValue<int>("bonus"));
        Assert.Equal("hero", PlaceManager(autoFetch: false).GetStringValue("name"));

        RemoteConfigManager.RemoteDefaultConfig("bonus");
        // Forgetting a key that was never declared passes silently.
        RemoteConfigManager.RemoteDefaultConfig("never declared");
        Assert.Throws<KeyNotFoundException>(() => RemoteConfigManager.GetValue<int>("bonus"));
    }

    [Fact]
    public void A_fetched_document_converts_to_the_declared_types_and_a_text_that_is_no_number_keeps_the_default()
    {
        // Each entry takes another path: a 2 where 1 means on, a text for a number, a fraction, a
        // plain text, a quoted 1, and a key that has no default yet.
        m_env.WriteConfig("""
            { "interstitial_enable": 2, "level_start_ads": "abc", "delay_between_inters": 12.5,
              "test_segment": "b", "banner_enable": "1", "not_declared": true }
            """);

        Assert.Equal(FetchResult.Success, FetchThroughBootstrap());

        Assert.False(AdsConfigLibrary.interstitial_enable);
        // One bad value costs only its own key: the cast is logged as an exception, the key as an
        // error, and 5 stays while the keys around it are imported.
        Assert.Equal(5f, AdsConfigLibrary.level_start_ads);
        Assert.Equal(1, m_env.Count(LogLevel.Exception, "Cannot cast remote config value to type: Int32"));
        Assert.Equal(1, m_env.Count(LogLevel.Error, "remote config key 'level_start_ads' keeps its default"));
        Assert.Equal(12.5f, AdsConfigLibrary.delay_between_inters);
        Assert.Equal("b", AnalyticsConfigLibrary.testSegment);
        Assert.True(AdsConfigLibrary.banner_enable);
        Assert.Equal(1, m_env.Count(LogLevel.Info, "Start fetch RemoteConfig..."));
        Assert.Equal(1, m_env.Count(LogLevel.Info, "<color=green>FirebaseRemoteConfig fetch success!</color>"));
        // The libraries write their result on their own, possibly some frames after the shared
        // wait has finished, so these lines are pumped for.
        Assert.True(m_env.Pump(() => m_env.Count(LogLevel.Info, "AdsConfigLibrary.AutoInit - RemoteConfig fetch Success -> import from remote config") == 1));
        Assert.True(m_env.Pump(() => m_env.Count(LogLevel.Info, "GameConfigLibrary.AutoInit - RemoteConfig fetch Success -> import from remote config") == 1));

        // one fetch per run
        Assert.Same(RemoteConfigManager.WaitFetchConfigFinished(), RemoteConfigManager.FetchConfig());
        // The second call starts nothing; it logs the earlier result and hands back the shared,
        // finished wait.
        Assert.Equal(1, m_env.Count(LogLevel.Info, "Fetched remote config before, the result is: Success"));

        // keys declared after the fetch take the fetched value at once, or say it is missing
        RemoteConfigManager.AddDefaultConfig("not_declared", false);
        // The document's value true wins over the default false, although the key was unknown when
        // the fetch ended.
        Assert.True(RemoteConfigManager.GetValue<bool>("not_declared"));
        RemoteConfigManager.AddDefaultConfig("late_missing", 1L);
        Assert.Equal(1, m_env.Count(LogLevel.Error, "This key does not exist in the remote config fetched: late_missing"));
        Assert.Equal(1L, RemoteConfigManager.GetValue<long>("late_missing"));
    }

    /// <summary>
    /// "none" and "missing" are words for a source that is not set and a file that is not written;
    /// the other two are the document itself, one broken json and one valid json of the wrong
    /// shape.
    /// </summary>
    [Theory]
    [InlineData("none", "no remote configuration source is set")]
    [InlineData("missing", "does not exist")]
    [InlineData("{ broken", "is not valid json")]
    [InlineData("[1, 2]", "is not a json object of keys and values")]
    public void A_failed_fetch_is_logged_with_its_reason_and_every_key_keeps_its_default(string document, string reason)
    {
        if (document == "none")
        {
            // The old environment must end first, since the configuration is static and shared
            // between environments; the field then holds the new one for Dispose.
            m_env.Dispose();
            m_env = new ServicesTestEnvironment(new Nexby.Services.Local.LocalRemoteConfig(new()));
        }
        else if (document != "missing") m_env.WriteConfig(document);

        Assert.Equal(FetchResult.Failed, FetchThroughBootstrap());

        // Single also demands that the failure is reported once and not again by another layer.
        var error = Assert.Single(m_env.Logs.Messages(LogLevel.Error), m => m.StartsWith("FirebaseRemoteConfig fetch failed: ", StringComparison.Ordinal));
        Assert.Contains(reason, error);
        Assert.Equal(5f, AdsConfigLibrary.level_start_ads);
        Assert.Equal("local", AnalyticsConfigLibrary.testSegment);
        Assert.True(m_env.Pump(() => m_env.Count(LogLevel.Error, "AdsConfigLibrary.AutoInit - RemoteConfig fetch Failed -> will use default :(((") == 1));
    }

    [Fact]
    public void A_file_source_that_never_answers_fails_within_the_time_out_and_every_key_keeps_its_default()
    {
        // Holds the reading thread until the finally block sets it; that block runs before this
        // event is disposed.
        using var stalled = new ManualResetEventSlim();
        m_env.Dispose();
        var settings = new Nexby.Services.Local.LocalFirebaseSettings { RemoteConfigSource = Path.Combine(Path.GetTempPath(), $"stalled-{Guid.NewGuid():N}.json"), HttpTimeoutSeconds = 0.2f };
        var never = new Nexby.Services.Local.LocalRemoteConfig(settings)
        {
            // a network folder that has gone away: the read neither returns nor fails
            ReadFile = _ =>
            {
                stalled.Wait();
                return """{ "level_start_ads": 12 }""";
            },
        };
        m_env = new ServicesTestEnvironment(never);
        // The file does exist, so the failure comes from the read that never returns and not from
        // a missing file.
        File.WriteAllText(settings.RemoteConfigSource, "{}");
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.Equal(FetchResult.Failed, FetchThroughBootstrap());
            // Real time is measured: not before the time-out of 0.2 s and well before anything
            // else could end the wait.
            Assert.InRange(watch.Elapsed.TotalSeconds, 0.2, 2);

            Assert.Single(m_env.Logs.Messages(LogLevel.Error), m => m.EndsWith("could not be read within 0.2 s", StringComparison.Ordinal));
            // The document with 12 that the blocked read would return has not reached the keys.
            Assert.Empty(never.Keys);
            Assert.Equal((5f, 20f, "local"), (AdsConfigLibrary.level_start_ads, AdsConfigLibrary.delay_between_inters, AnalyticsConfigLibrary.testSegment));
        }
        finally
        {
            // Lets the blocked read return even when an assertion has failed, so its thread does
            // not stay behind.
            stalled.Set();
            File.Delete(settings.RemoteConfigSource);
        }
    }

    [Fact]
    public void An_empty_configuration_is_a_success_on_defaults()
    {
        m_env.WriteConfig("{}");

        Assert.Equal(FetchResult.Success, FetchThroughBootstrap());
        // A document without keys is noted in the log but is no failure, and the defaults serve.
        Assert.Equal(1, m_env.Count(LogLevel.Info, "<color=red>FirebaseRemoteConfig list key empty!</color>"));
        Assert.Equal(20f, AdsConfigLibrary.delay_between_inters);
    }

    [Fact]
    public void A_boot_wait_of_three_seconds_times_out_on_a_slow_source_and_the_later_value_is_read_from_then_on()
    {
        m_env.Dispose();
        // The source answers after 10 s on the fake clock, much later than the boot wait of 3 s.
        m_env = new ServicesTestEnvironment(fetchDelaySeconds: 10f);
        m_env.WriteConfig("""{ "level_start_ads": 12 }""");
        PlaceManager();
        // The fetch has to be under way before the wait is made, so that the 3 s are counted
        // against a running fetch.
        Assert.True(m_env.Pump(() => RemoteConfigManager.WaitFetchConfigFinished().IsWaiting));

        var boot = RemoteConfigManager.WaitFetchConfigFinished(3);
        // 2.9 s are not enough and the next 0.1 reaches the limit of 3.
        m_env.Advance(TimeSpan.FromSeconds(2.9));
        m_env.Loop!.Tick(TestLoop.Frame);
        Assert.False(boot.IsFinished);

        m_env.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(m_env.Pump(() => boot.IsFinished));
        Assert.Equal(FetchResult.TimeOut, boot.Result);
        Assert.Equal(5f, AdsConfigLibrary.level_start_ads);
        // Only the boot wait gave up; the shared fetch goes on and can still succeed.
        Assert.True(RemoteConfigManager.WaitFetchConfigFinished().IsWaiting);

        // 2.9 + 0.1 + 7 makes the 10 s of the source, so the fetch ends and the library reads 12
        // instead of 5.
        m_env.Advance(TimeSpan.FromSeconds(7));
        Assert.True(m_env.Pump(() => RemoteConfigManager.WaitFetchConfigFinished().IsFinished));
        Assert.Equal(FetchResult.Success, RemoteConfigManager.WaitFetchConfigFinished().Result);
        Assert.Equal(12f, AdsConfigLibrary.level_start_ads);

        // a wait that starts after the fetch has ended answers at once
        var late = RemoteConfigManager.WaitFetchConfigFinished(3);
        Assert.True(late.IsFinished);
        Assert.Equal(FetchResult.Success, late.Result);
    }

    [Fact]
    public void The_libraries_give_up_after_sixty_seconds_without_a_fetch_and_five_once_it_has_started()
    {
        // No manager has been placed, so no fetch starts, and the libraries wait through 59 s in
        // silence before they give up at 60.
        m_env.Advance(TimeSpan.FromSeconds(59));
        m_env.Loop!.Tick(TestLoop.Frame);
        Assert.Empty(m_env.Logs.Messages(LogLevel.Error));
        m_env.Advance(TimeSpan.FromSeconds(1));
        Assert.True(m_env.Pump(() => m_env.Count(LogLevel.Error, "AdsConfigLibrary.AutoInit - RemoteConfig fetch TimeOut -> will use default :(((") == 1));
        Assert.Equal(1, m_env.Count(LogLevel.Error, "GameConfigLibrary.AutoInit - RemoteConfig fetch TimeOut -> will use default :((("));

        // a fresh run whose fetch starts at once, from a source that takes a minute
        m_env.Dispose();
        // The source needs 60 s, so the time-out seen below is the libraries' own limit of five
        // seconds and not the fetch's end.
        m_env = new ServicesTestEnvironment(fetchDelaySeconds: 60f, createLoop: false);
        m_env.WriteConfig("{}");
        var loop = m_env.StartLoop();
        PlaceManager();
        Assert.True(m_env.Pump(() => RemoteConfigManager.WaitFetchConfigFinished().IsWaiting));
        Thread.Sleep(50);
        // 4.9 s after the start there is still no error, and at 5.0 it comes.
        m_env.Advance(TimeSpan.FromSeconds(4.9));
        loop.Tick(TestLoop.Frame);
        Assert.Empty(m_env.Logs.Messages(LogLevel.Error));
        m_env.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(m_env.Pump(() => m_env.Count(LogLevel.Error, "AdsConfigLibrary.AutoInit - RemoteConfig fetch TimeOut -> will use default :(((") == 1));
    }

    [Fact]
    public void A_wait_for_the_start_passes_on_the_fetch_once_it_starts()
    {
        m_env.WriteConfig("""{ "test_segment": "c" }""");
        // The limits are 10 and 5 s and no fetch exists yet; the 4 s that pass first stay inside
        // both, so the wait is still open when the fetch starts and takes over its result.
        var waiting = RemoteConfigManager.WaitFetchConfigFinished(10, 5);
        m_env.Advance(TimeSpan.FromSeconds(4));

        Assert.Equal(FetchResult.Success, FetchThroughBootstrap());
        Assert.True(m_env.Pump(() => waiting.IsFinished));
        Assert.Equal(FetchResult.Success, waiting.Result);
    }

    [Fact]
    public void Fetching_needs_a_manager_and_a_second_call_while_fetching_only_logs()
    {
        // Without a manager a fetch throws, while asking for the shared wait does not: it gives
        // one that has not been started.
        Assert.Throws<InvalidOperationException>(() => RemoteConfigManager.FetchConfig());
        Assert.False(RemoteConfigManager.WaitFetchConfigFinished().IsStartedWait);

        // Keeps the scripted fetch open until the test releases it, so the second call surely
        // falls into a running fetch.
        var release = new TaskCompletionSource();
        var scripted = new ScriptedRemoteConfig { Fetch = () => release.Task };
        m_env.Dispose();
        m_env = new ServicesTestEnvironment(scripted);
        PlaceManager(autoFetch: false);

        var shared = RemoteConfigManager.FetchConfig();
        // The same wait comes back and the source has been asked once, so a repeated call costs a
        // log line and no second fetch.
        Assert.Same(shared, RemoteConfigManager.FetchConfig());
        Assert.Equal(1, m_env.Count(LogLevel.Info, "RemoteConfig fetching, not need call again..."));
        Assert.Equal(1, scripted.FetchCount);
        release.SetResult();
        Assert.True(m_env.Pump(() => shared.IsFinished));
    }

    [Fact]
    public void A_pending_status_is_polled_on_real_time_until_it_settles()
    {
        // The status is still pending when the fetch task is over, so the manager cannot take the
        // task's end for the result.
        var scripted = new ScriptedRemoteConfig { Status = LastFetchStatus.Pending, Values = { ["test_segment"] = "pending-won" } };
        m_env.Dispose();
        m_env = new ServicesTestEnvironment(scripted);
        PlaceManager(autoFetch: false);

        var shared = RemoteConfigManager.FetchConfig();
        m_env.Loop!.Tick(TestLoop.Frame);
        Assert.Equal(1, m_env.Count(LogLevel.Info, "FirebaseRemoteConfig fetch pending by unknow another -> wait end pending"));
        // Three polls' worth of frames, 0.75 s, pass without a result while the status stays
        // pending.
        m_env.Loop.RunFrames(3, 0.25);
        Assert.False(shared.IsFinished);

        scripted.Status = LastFetchStatus.Success;
        // Half a second of frames is enough for the manager to notice the settled status, import
        // the values and finish the shared wait.
        m_env.Loop.RunFrames(2, 0.25);
        Assert.Equal(1, m_env.Count(LogLevel.Info, "FirebaseRemoteConfig end pending -> check fetch result"));
        Assert.Equal(FetchResult.Success, shared.Result);
        Assert.Equal("pending-won", AnalyticsConfigLibrary.testSegment);
    }

    [Fact]
    public void A_faulted_fetch_task_is_logged_and_fails()
    {
        // The task itself fails, unlike a source that reports a failure through its status; the
        // exception must be logged and still end the wait as Failed, or callers would hang.
        var scripted = new ScriptedRemoteConfig { Fetch = () => Task.FromException(new InvalidOperationException("network stack broke")) };
        m_env.Dispose();
        m_env = new ServicesTestEnvironment(scripted);

        Assert.Equal(FetchResult.Failed, FetchThroughBootstrap());
        Assert.Equal(1, m_env.Count(LogLevel.Exception, "network stack broke"));
    }

    /// <summary>
    /// A bool takes words as well as 0, an int accepts "5.0" because nothing is lost, and the long
    /// case is a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData(typeof(string), "7", "7")]
    [InlineData(typeof(bool), "true", true)]
    [InlineData(typeof(bool), "0", false)]
    [InlineData(typeof(long), "9000000000", 9000000000L)]
    [InlineData(typeof(int), "12", 12)]
    [InlineData(typeof(int), "5.0", 5)]
    [InlineData(typeof(double), "0.25", 0.25)]
    [InlineData(typeof(float), "1.5", 1.5f)]
    public void Fetched_texts_convert_by_the_declared_type(Type type, string text, object expected)
    {
        var value = RemoteConfigManager.CastConfigValue(type, new ConfigValue(text));
        Assert.Equal(expected, value);
        // The value is handed over as an object, and unboxing needs the exact type: an int kept
        // for a float key could not be read as float.
        Assert.IsType(type, value);
    }

    /// <summary>
    /// 3000000000 is above the int maximum of 2147483647 and 1e300 is beyond the range of float;
    /// both are refused, not wrapped or made infinite. Decimal fails for its type, whatever the
    /// text says.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "3000000000", "Cannot cast remote config value to type: Int32")]
    [InlineData(typeof(float), "1e300", "Cannot cast remote config value to type: Single")]
    [InlineData(typeof(bool), "maybe", "Cannot cast remote config value to type: Boolean")]
    [InlineData(typeof(double), "fast", "Cannot cast remote config value to type: Double")]
    [InlineData(typeof(decimal), "1", "Remote config not support type: Decimal")]
    public void Texts_that_do_not_fit_the_type_are_refused(Type type, string text, string message)
    {
        // Any exception type will do here; it is the message that is checked.
        var error = Assert.ThrowsAny<Exception>(() => RemoteConfigManager.CastConfigValue(type, new ConfigValue(text)));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_later_manager_destroys_itself_and_a_new_run_starts_clean()
    {
        var first = PlaceManager(autoFetch: false);
        var second = PlaceManager(autoFetch: false);
        // One frame lets the second manager's removal take effect; the first one stays the
        // instance.
        m_env.Loop!.Tick(TestLoop.Frame);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, RemoteConfigManager.Instance);

        RemoteConfigManager.AddDefaultConfig("run_scoped", 1);
        // Ends the run and starts another in the same environment, so whatever is still there
        // afterwards would have leaked through the statics.
        m_env.Loop.Dispose();
        m_env.StartLoop();
        Assert.Null(RemoteConfigManager.Instance);
        Assert.Throws<KeyNotFoundException>(() => RemoteConfigManager.GetValue<int>("run_scoped"));
        Assert.Equal(5f, AdsConfigLibrary.level_start_ads);
        // The libraries have declared their defaults again; had the old declarations survived,
        // each would have logged that its key already exists.
        Assert.Empty(m_env.Logs.Messages(LogLevel.Error));
    }
}
