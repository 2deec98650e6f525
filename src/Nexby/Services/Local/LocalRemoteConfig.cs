using System.Net;
using System.Text.Json;
using Engine.Resources;
using Nexby.Services.RemoteConfig;

namespace Nexby.Services.Local;

/// <summary>
/// the desktop's remote configuration: a fetch reads one json object of keys and values from the
/// file or url of the settings, after the settings' delay. no source, an unreachable file or url,
/// or a document that is no such object ends the fetch as a failure with its reason; the active
/// configuration then stays as it was. values keep their text (numbers as written, true/false,
/// nested objects and arrays as json) and are read as the service's readings parse them.
/// safe to use from any thread.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    /// <summary>the largest document read; a configuration is a few keys, anything bigger is a mistake.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly LocalFirebaseSettings m_settings;
    private readonly TimeProvider m_clock;
    private readonly HttpClient m_http;
    private readonly Lock m_lock = new();
    private IReadOnlyDictionary<string, string>? m_fetched;
    private IReadOnlyDictionary<string, string> m_active = new Dictionary<string, string>();
    private DateTimeOffset? m_lastSuccessAt;
    private Task? m_runningFetch;
    private LastFetchStatus m_lastFetchStatus = LastFetchStatus.Failure;
    private string m_lastFetchFailureReason = "no fetch yet";

    /// <param name="handler">the http transport; null for the system's. tests hand in a fake.</param>
    public LocalRemoteConfig(LocalFirebaseSettings settings, TimeProvider? clock = null, HttpMessageHandler? handler = null)
    {
        m_settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_clock = clock ?? TimeProvider.System;
        m_http = handler is null ? new HttpClient() : new HttpClient(handler);
        m_http.Timeout = TimeSpan.FromSeconds(Math.Max(settings.HttpTimeoutSeconds, 0.001f));
        m_http.MaxResponseContentBufferSize = MaxDocumentBytes;
    }

    /// <summary>reads a file source: a regular file only, no more than the cap counted as it is read. tests hand in one that stalls.</summary>
    internal Func<string, string> ReadFile { get; init; } = path => BoundedFile.ReadAllText(path, MaxDocumentBytes);

    public LastFetchStatus LastFetchStatus
    {
        get { lock (m_lock) return m_lastFetchStatus; }
    }

    public string LastFetchFailureReason
    {
        get { lock (m_lock) return m_lastFetchStatus == LastFetchStatus.Failure ? m_lastFetchFailureReason : ""; }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (m_lock) return m_active.Keys.ToArray(); }
    }

    /// <summary>a fetch already running is shared; a success younger than the expiration is reused.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (m_lock)
        {
            if (m_runningFetch is { IsCompleted: false } running) return running;
            if (m_lastSuccessAt is { } at && m_clock.GetUtcNow() - at < cacheExpiration)
            {
                m_lastFetchStatus = LastFetchStatus.Success;
                return Task.CompletedTask;
            }
            m_lastFetchStatus = LastFetchStatus.Pending;
            // the delay runs from the call, whenever a worker picks the rest up
            var delay = m_settings.FetchDelaySeconds > 0f
                ? Task.Delay(TimeSpan.FromSeconds(m_settings.FetchDelaySeconds), m_clock)
                : Task.CompletedTask;
            return m_runningFetch = Task.Run(() => FetchFromSourceAsync(delay));
        }
    }

    public Task<bool> ActivateAsync()
    {
        lock (m_lock)
        {
            if (m_fetched is null || ReferenceEquals(m_fetched, m_active)) return Task.FromResult(false);
            m_active = m_fetched;
            return Task.FromResult(true);
        }
    }

    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock) return new ConfigValue(m_active.GetValueOrDefault(key, ""));
    }

    private async Task FetchFromSourceAsync(Task delay)
    {
        await delay.ConfigureAwait(false);

        IReadOnlyDictionary<string, string>? document = null;
        string? failure;
        try
        {
            var source = m_settings.RemoteConfigSource;
            var text = await ReadSourceAsync(source).ConfigureAwait(false);
            failure = text.Failure ?? Parse(LocalFirebaseSettings.Describe(source), text.Json!, out document);
        }
        catch (Exception error)
        {
            failure = "the remote configuration could not be read: " + error.Message;
        }

        lock (m_lock)
        {
            if (failure is null)
            {
                m_fetched = document;
                m_lastSuccessAt = m_clock.GetUtcNow();
                m_lastFetchStatus = LastFetchStatus.Success;
            }
            else
            {
                m_lastFetchFailureReason = failure;
                m_lastFetchStatus = LastFetchStatus.Failure;
            }
        }
    }

    private async Task<(string? Json, string? Failure)> ReadSourceAsync(string source)
    {
        if (string.IsNullOrWhiteSpace(source)) return (null, "no remote configuration source is set");
        if (LocalFirebaseSettings.IsUrl(source)) return await ReadUrlAsync(source).ConfigureAwait(false);
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile)
            return (null, $"'{source}' is neither a file nor an http(s) url");

        var path = uri?.IsFile == true ? uri.LocalPath : source;
        if (!File.Exists(path) && !Directory.Exists(path)) return (null, $"the file '{path}' does not exist");
        // a regular file only, no more than the cap counted as it is read (a pipe or a device never ends),
        // and within the same time-out as an url (a stalled network folder)
        var read = Task.Run(() =>
        {
            try
            {
                return ((string?)ReadFile(path), (string?)null);
            }
            catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                return (null, error.Message);
            }
        });
        try
        {
            return await read.WaitAsync(m_http.Timeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return (null, $"the file '{path}' could not be read within {m_settings.HttpTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        }
    }

    private async Task<(string? Json, string? Failure)> ReadUrlAsync(string source)
    {
        var url = LocalFirebaseSettings.Describe(source);
        try
        {
            using var response = await m_http.GetAsync(source).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                return (null, $"'{url}' answered {(int)response.StatusCode} ({response.ReasonPhrase})");
            return (await response.Content.ReadAsStringAsync().ConfigureAwait(false), null);
        }
        catch (TaskCanceledException)
        {
            return (null, $"'{url}' did not answer within {m_settings.HttpTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException error)
        {
            return (null, $"'{url}' could not be reached: {error.Message}");
        }
    }

    /// <summary>the document's keys and value texts, or why it is not a configuration.</summary>
    private static string? Parse(string source, string json, out IReadOnlyDictionary<string, string>? document)
    {
        document = null;
        try
        {
            using var parsed = JsonDocument.Parse(json, s_jsonOptions);
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
                return $"the document of '{source}' is not a json object of keys and values";
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in parsed.RootElement.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.Null:
                        // a key without a value is a key the configuration does not set
                        values.Remove(property.Name);
                        break;
                    case JsonValueKind.String:
                        values[property.Name] = value.GetString()!;
                        break;
                    default:
                        values[property.Name] = value.GetRawText();
                        break;
                }
            }
            document = values;
            return null;
        }
        catch (JsonException error)
        {
            return $"the document of '{source}' is not valid json: {error.Message}";
        }
    }
}
