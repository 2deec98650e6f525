/*
 * Turns each call into one json object and appends it to a file. The LogEvent overloads gather
 * their arguments into a parameter array for Event, which, like the property and collection calls,
 * passes Append a callback that writes its own fields. Append adds the time and kind around them,
 * builds the line in memory and takes the lock only for the file write. ReadLines parses such a
 * file back without that lock.
 */
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Nexby.Services.Analytics;

/// <summary>
/// the desktop's analytics service: every event, user property and collection switch is appended
/// to a file as one json line, e.g.
/// {"time":"2025-01-31T10:00:00.000Z","kind":"event","name":"plus_coin","parameters":{"where":"shop","amount":12}}.
/// each line is written and closed at once, so a crash loses nothing sent before it. thread-safe.
/// </summary>
public sealed class JsonLinesAnalytics : IFirebaseAnalytics
{
    /// <summary>the log's file name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly object m_lock = new();
    private readonly TimeProvider m_clock;

    public JsonLinesAnalytics(string filePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        // made absolute here, so a later change of working directory does not move the log
        FilePath = Path.GetFullPath(filePath);
        m_clock = clock ?? TimeProvider.System;
    }

    /// <summary>the log in the data folder.</summary>
    public static JsonLinesAnalytics InDataFolder() => new(DataFolder.Combine(FileName));

    public string FilePath { get; }

    public bool CollectionEnabled { get; private set; }

    /// <summary>
    /// records the switch and logs it; Event does not consult it, so events are written while it is
    /// false too
    /// </summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Append("collection", writer => writer.WriteBoolean("enabled", enabled));
    }

    public void LogEvent(string name) => Event(name, []);

    public void LogEvent(string name, string parameterName, long parameterValue) => Event(name, [new(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, int parameterValue) => Event(name, [new(parameterName, (long)parameterValue)]);

    public void LogEvent(string name, string parameterName, double parameterValue) => Event(name, [new(parameterName, parameterValue)]);

    public void LogEvent(string name, string parameterName, string parameterValue) => Event(name, [new(parameterName, parameterValue)]);

    public void LogEvent(string name, params FirebaseParameter[] parameters) => Event(name, parameters ?? []);

    public void SetUserProperty(string name, string property) => Append("user_property", writer =>
    {
        writer.WriteString("name", name);
        writer.WriteString("value", property);
    });

    private void Event(string name, FirebaseParameter[] parameters) => Append("event", writer =>
    {
        writer.WriteString("name", name);
        writer.WriteStartObject("parameters");
        foreach (var parameter in parameters)
        {
            switch (parameter.Value)
            {
                case long l: writer.WriteNumber(parameter.Name, l); break;
                // json has no NaN or infinity and WriteNumber throws on them, so a non-finite
                // double falls to the next case and is written as text, e.g. "NaN"
                case double d when double.IsFinite(d): writer.WriteNumber(parameter.Name, d); break;
                case double d: writer.WriteString(parameter.Name, d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                // strings land here; a null value is written as json null
                default: writer.WriteString(parameter.Name, parameter.Value?.ToString()); break;
            }
        }
        writer.WriteEndObject();
    });

    private void Append(string kind, Action<Utf8JsonWriter> body)
    {
        // the line is completed in memory first, so a body that throws leaves the file untouched
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // read before the lock is taken, so lines from competing threads can stand slightly
            // out of time order
            writer.WriteString("time", m_clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("kind", kind);
            body(writer);
            writer.WriteEndObject();
        }
        // added after the writer's disposal has flushed the object into the buffer
        buffer.WriteByte((byte)'\n');
        lock (m_lock)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
    }

    /// <summary>the lines written so far, each parsed; for tools and tests that read the log back.</summary>
    public static IReadOnlyList<JsonElement> ReadLines(string filePath)
    {
        if (!File.Exists(filePath)) return [];
        var lines = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(filePath, Encoding.UTF8))
        {
            if (line.Length == 0) continue;
            // parsing stops with an exception at a malformed line
            using var document = JsonDocument.Parse(line);
            // the clone outlives the document, whose disposal would invalidate the element
            lines.Add(document.RootElement.Clone());
        }
        return lines;
    }
}
