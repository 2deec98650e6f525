/*
 * Exercises the desktop remote configuration and the settings that feed it, without a network.
 * Most fetching tests go through Fetched, which fetches and then activates, because fetched values
 * become readable in a separate step. HTTP answers come from FakeHandler, files live in a
 * temporary folder owned by the test instance, and the delay and reuse rules run on a fake clock.
 * Failures are read from the fetch status and reason instead of being caught as exceptions. The
 * last tests check how the asset and the command line combine into settings.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Nexby.Services.Local;
using Nexby.Services.RemoteConfig;

namespace Nexby.Tests.Services;

public sealed class LocalRemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases running side
    /// by side out of each other's files.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "nexby-local-config", Guid.NewGuid().ToString("N"));

    public LocalRemoteConfigTests() => Directory.CreateDirectory(m_folder);

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>answers every request with what the test gives, or hangs until the request is cancelled.</summary>
    private sealed class FakeHandler(Func<HttpRequestMessage, HttpResponseMessage?> answer) : HttpMessageHandler
    {
        public List<Uri> Requests { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Recorded before answering, so a request that hangs is still counted.
            Requests.Add(request.RequestUri!);
            // A null answer falls through to an endless wait that ends by cancellation, which is
            // how a test plays a silent server.
            if (answer(request) is { } response) return response;
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new InvalidOperationException("unreachable");
        }
    }

    private static HttpResponseMessage Json(string json, HttpStatusCode status = HttpStatusCode.OK) =>
        new(status) { Content = new StringContent(json) };

    private static async Task<LocalRemoteConfig> Fetched(LocalRemoteConfig config)
    {
        // A zero age means no earlier success is young enough to be reused. The real five-second
        // limit turns a hanging fetch into a test failure.
        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(5));
        // Runs after a failed fetch too, so callers can check that activation then leaves the old
        // values in place.
        await config.ActivateAsync();
        return config;
    }

    [Fact]
    public async Task An_url_is_fetched_through_http_and_its_values_keep_their_text()
    {
        // Each value probes one conversion: 1.50 must keep its trailing zero, the array its inner
        // space, and null must count as no value.
        var handler = new FakeHandler(_ => Json("""{ "a": 3, "b": "text", "c": true, "d": [1, 2], "e": null, "f": 1.50 }"""));
        var settings = new LocalFirebaseSettings { RemoteConfigSource = "https://config.test/game.json" };
        var config = await Fetched(new LocalRemoteConfig(settings, handler: handler));

        Assert.Equal(LastFetchStatus.Success, config.LastFetchStatus);
        Assert.Equal("", config.LastFetchFailureReason);
        Assert.Equal(["https://config.test/game.json"], handler.Requests.Select(u => u.ToString()));
        Assert.Equal(["a", "b", "c", "d", "f"], config.Keys.Order());
        Assert.Equal(3L, config.GetValue("a").LongValue);
        Assert.Equal("text", config.GetValue("b").StringValue);
        Assert.True(config.GetValue("c").BooleanValue);
        Assert.Equal("[1, 2]", config.GetValue("d").StringValue);
        Assert.Equal("1.50", config.GetValue("f").StringValue);
        // The null entry reads like an unknown key: empty text, no exception.
        Assert.Equal("", config.GetValue("e").StringValue);
        Assert.Throws<FormatException>(() => config.GetValue("b").DoubleValue);
    }

    [Fact]
    public async Task Http_errors_and_silence_are_failures_that_keep_the_active_configuration()
    {
        // One answer per fetch, in order: a good document, a 500, then null, which makes the
        // handler hang until the 0.05 s timeout cancels it.
        var answers = new Queue<HttpResponseMessage?>([Json("""{ "a": 1 }"""), Json("oops", HttpStatusCode.InternalServerError), null]);
        var settings = new LocalFirebaseSettings { RemoteConfigSource = "http://config.test/c.json", HttpTimeoutSeconds = 0.05f };
        var config = await Fetched(new LocalRemoteConfig(settings, handler: new FakeHandler(_ => answers.Dequeue())));
        Assert.Equal(1L, config.GetValue("a").LongValue);

        await Fetched(config);
        Assert.Equal(LastFetchStatus.Failure, config.LastFetchStatus);
        Assert.Equal("'http://config.test/c.json' answered 500 (Internal Server Error)", config.LastFetchFailureReason);

        await Fetched(config);
        Assert.Equal(LastFetchStatus.Failure, config.LastFetchStatus);
        Assert.Equal("'http://config.test/c.json' did not answer within 0.05 s", config.LastFetchFailureReason);
        // Both failures were followed by an activation, yet the value from the first fetch is
        // still active.
        Assert.Equal(1L, config.GetValue("a").LongValue);
    }

    [Fact]
    public async Task The_delay_runs_on_the_clock_a_running_fetch_is_shared_and_a_young_success_is_reused()
    {
        var file = Path.Combine(m_folder, "c.json");
        File.WriteAllText(file, """{ "a": "first" }""");
        var clock = new FakeTimeProvider();
        var config = new LocalRemoteConfig(new LocalFirebaseSettings { RemoteConfigSource = file, FetchDelaySeconds = 4 }, clock);

        var fetch = config.FetchAsync(TimeSpan.Zero);
        // A second call during a running fetch gets the very same task, so no second read starts.
        Assert.Same(fetch, config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Pending, config.LastFetchStatus);
        clock.Advance(TimeSpan.FromSeconds(3.9));
        // A real pause, so that a fetch wrongly released at 3.9 s would have time to finish and be
        // caught by the next assertion.
        await Task.Delay(20);
        Assert.False(fetch.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(0.1));
        await fetch.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(await config.ActivateAsync());
        // Nothing new was fetched since the last activation, so there is nothing to switch to.
        Assert.False(await config.ActivateAsync());
        Assert.Equal("first", config.GetValue("a").StringValue);

        File.WriteAllText(file, """{ "a": "second" }""");
        // The file has changed, but the last success is younger than five minutes on the fake
        // clock, so the call finishes at once without reading it or waiting out the delay.
        Assert.True(config.FetchAsync(TimeSpan.FromMinutes(5)).IsCompleted);
        Assert.Equal(LastFetchStatus.Success, config.LastFetchStatus);
        Assert.False(await config.ActivateAsync());

        // The success is now at least five minutes old and no longer reusable. The clock moves
        // another 4 s after the call, since the refetch waits out its own delay from the moment it
        // starts.
        clock.Advance(TimeSpan.FromMinutes(5));
        var refetch = config.FetchAsync(TimeSpan.FromMinutes(5));
        clock.Advance(TimeSpan.FromSeconds(4));
        await refetch.WaitAsync(TimeSpan.FromSeconds(5));
        await config.ActivateAsync();
        Assert.Equal("second", config.GetValue("a").StringValue);
    }

    /// <summary>
    /// The quoted phrases are keys for sources the test body has to build. The device and the named
    /// pipe need a Unix-like system; the device never ends, so reading has to stop at the size
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("ftp://config.test/c.json", "is neither a file nor an http(s) url")]
    [InlineData("too big", "holds more than")]
    [InlineData("/dev/zero", "holds more than")]
    [InlineData("a named pipe", "not a regular file")]
    [InlineData("a folder", "is a folder")]
    public async Task Sources_that_cannot_be_read_fail_with_their_reason(string source, string reason)
    {
        if (source == "too big")
        {
            source = Path.Combine(m_folder, "big.json");
            // The filler alone reaches the limit at one byte per letter, and the eight characters
            // of JSON around it push the file over.
            File.WriteAllText(source, "{\"a\":\"" + new string('x', LocalRemoteConfig.MaxDocumentBytes) + "\"}");
        }
        if (source == "a named pipe")
        {
            source = Path.Combine(m_folder, "pipe.json");
            // Opening a pipe that has no writer can block for good, so the source has to be
            // rejected before it is read. Waiting for the process ensures the pipe exists before
            // the fetch.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [source]);
            mkfifo.WaitForExit();
        }
        if (source == "a folder") source = m_folder;
        var config = await Fetched(new LocalRemoteConfig(new LocalFirebaseSettings { RemoteConfigSource = source }));

        Assert.Equal(LastFetchStatus.Failure, config.LastFetchStatus);
        Assert.Contains(reason, config.LastFetchFailureReason);
        Assert.Empty(config.Keys);
    }

    [Fact]
    public void Settings_take_the_asset_then_the_command_line()
    {
        var asset = new LocalFirebaseSettings { RemoteConfigSource = "Config/remote.json", FetchDelaySeconds = 2, HttpTimeoutSeconds = 4 };

        // A relative source from the asset is resolved against the asset folder, and the numbers
        // pass through unchanged.
        var shipped = LocalFirebaseSettings.Resolve(asset, "/game/assets", []);
        Assert.Equal(Path.GetFullPath("/game/assets/Config/remote.json"), shipped.RemoteConfigSource);
        Assert.Equal(2f, shipped.FetchDelaySeconds);
        Assert.Equal(4f, shipped.HttpTimeoutSeconds);

        // Covers both flag forms, value as the next argument and value after an equals sign. Each
        // replaces the asset's setting, and a url is not turned into a path.
        var url = LocalFirebaseSettings.Resolve(asset, "/game/assets", ["--remote-config", "https://x.test/c.json", "--remote-config-delay=3.5"]);
        Assert.Equal("https://x.test/c.json", url.RemoteConfigSource);
        Assert.Equal(3.5f, url.FetchDelaySeconds);

        // A relative path typed on the command line is resolved against the working folder.
        var local = LocalFirebaseSettings.Resolve(null, null, ["--remote-config=mine.json"]);
        Assert.Equal(Path.GetFullPath("mine.json"), local.RemoteConfigSource);
        Assert.Equal("", LocalFirebaseSettings.Resolve(null, null, []).RemoteConfigSource);

        // a file:// address is the file it names, not a path relative to the working folder
        var file = LocalFirebaseSettings.Resolve(asset, "/game/assets", ["--remote-config", "file:///srv/config/remote.json"]);
        Assert.Equal(Path.GetFullPath("/srv/config/remote.json"), file.RemoteConfigSource);
    }

    /// <summary>
    /// In order: no value, another flag where the value belongs, no number, a negative number, and
    /// two that parse as floats but are still refused, NaN and 1e30.
    /// </summary>
    [Theory]
    [InlineData("--remote-config")]
    [InlineData("--remote-config", "--data-dir")]
    [InlineData("--remote-config-delay", "soon")]
    [InlineData("--remote-config-delay", "-1")]
    [InlineData("--remote-config-delay", "NaN")]
    [InlineData("--remote-config-delay", "1e30")]
    public void Flags_without_a_proper_value_are_refused(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => LocalFirebaseSettings.Resolve(null, null, args));
    }
}
