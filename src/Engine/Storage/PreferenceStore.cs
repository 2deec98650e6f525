using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Storage;

/// <summary>
/// key/value preferences in one json file: strings, ints, floats and bools by key (case sensitive;
/// setting a key replaces its value and its kind, and reading it as another kind gives the default).
/// the file is read on first use and written only by <see cref="Save"/>, which replaces it atomically,
/// so a crash mid-save leaves the old file or the new one. the file is read entry by entry: an entry
/// that does not read is dropped with a warning and the others are kept; a file that is no JSON at all
/// starts the store empty. either way the file is moved aside to "&lt;file&gt;.corrupt" (".corrupt.1"…
/// when that exists), never over an earlier copy. safe to use from any thread.
/// </summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;

    /// <summary>the largest preferences file read; past it (or not a regular file) it is set aside like a damaged one.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    private readonly object m_lock = new();
    private readonly object m_saveLock = new();
    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);
    private bool m_loaded;
    private bool m_dirty;

    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    public string FilePath { get; }

    internal string TempPath => FilePath + ".tmp";

    /// <summary>opens the temporary file a save writes; tests swap it to fail like a full disk.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } = static path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>changes not yet saved.</summary>
    public bool IsDirty
    {
        get { lock (m_lock) return m_dirty; }
    }

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetBool(string key, bool value) => Set(key, value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock) return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (Values.Remove(key)) m_dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (m_lock)
        {
            if (Values.Count == 0) return;
            m_values.Clear();
            m_dirty = true;
        }
    }

    /// <summary>
    /// writes the file if anything changed: a temporary file in the same folder, flushed to disk, then
    /// moved over the real one. when the disk refuses (full, read-only) the old file stays as it was,
    /// the values stay in memory and still count as unsaved.
    /// </summary>
    /// <exception cref="IOException">the file could not be written; the message names it and the cause.</exception>
    public void Save()
    {
        // one save at a time, so two threads never share the temporary file
        lock (m_saveLock)
        {
            byte[] bytes;
            lock (m_lock)
            {
                // unloaded values must be read first, or the save would write an empty file over them
                var values = Values;
                if (!m_dirty && File.Exists(FilePath)) return;
                bytes = Serialize(values);
                m_dirty = false;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var stream = OpenTempFile(TempPath))
                {
                    stream.Write(bytes);
                    if (stream is FileStream file) file.Flush(flushToDisk: true);
                    else stream.Flush();
                }
                File.Move(TempPath, FilePath, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lock (m_lock) m_dirty = true;
                TryDelete(TempPath);
                throw new IOException($"preferences could not be saved to '{FilePath}': {ex.Message}", ex);
            }
        }
    }

    // the values, read from the file on first use; callers hold m_lock
    private Dictionary<string, object> Values
    {
        get
        {
            if (!m_loaded)
            {
                m_loaded = true;
                Load();
            }
            return m_values;
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock) return Values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
            m_values[key] = value;
            m_dirty = true;
        }
    }

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        var file = new PreferencesFile { Version = FormatVersion };
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case string s: file.Strings![key] = s; break;
                case int i: file.Ints![key] = i; break;
                case float f: file.Floats![key] = f; break;
                case bool b: file.Bools![key] = b; break;
            }
        }
        return JsonSerializer.SerializeToUtf8Bytes(file, s_json);
    }

    private void Load()
    {
        // a leftover temporary file is a save that never finished; the real file is the truth
        if (!File.Exists(FilePath)) return;

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(AsUtf8(BoundedFile.ReadAllBytes(FilePath, MaxFileBytes)));
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var aside = SetAside();
            Log.Warning(aside is null
                ? $"preferences file '{FilePath}' is unreadable ({ex.Message}) and could not be moved aside; started empty"
                : $"preferences file '{FilePath}' is unreadable ({ex.Message}); moved it to '{aside}' and started empty");
            return;
        }

        // entry by entry: one bad value must not cost the others (the password list among them)
        var bad = new List<string>();
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) bad.Add("(the whole file is not an object)");
            else
            {
                ReadSection(root, "strings", ReadString, bad);
                ReadSection(root, "ints", static v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null, bad);
                ReadSection(root, "floats", ReadFloat, bad);
                ReadSection(root, "bools", static v => v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null }, bad);
            }
        }
        if (bad.Count == 0) return;

        var where = SetAside();
        Log.Warning($"preferences file '{FilePath}': could not read {string.Join(", ", bad)}; kept the other {m_values.Count} entries"
            + (where is null ? " (the file could not be copied aside)" : $" and moved the file to '{where}'"));
    }

    // a file saved by a text editor may carry a byte order mark, or be UTF-16: read as the mark says
    private static byte[] AsUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(System.Text.Encoding.UTF8.Preamble)) return span[3..].ToArray();
        if (span.StartsWith(System.Text.Encoding.Unicode.Preamble)) return System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.Unicode.GetString(span[2..]));
        if (span.StartsWith(System.Text.Encoding.BigEndianUnicode.Preamble)) return System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.BigEndianUnicode.GetString(span[2..]));
        return bytes;
    }

    private void ReadSection(JsonElement root, string section, Func<JsonElement, object?> read, List<string> bad)
    {
        if (!root.TryGetProperty(section, out var entries) || entries.ValueKind == JsonValueKind.Null) return;
        if (entries.ValueKind != JsonValueKind.Object)
        {
            bad.Add(section);
            return;
        }
        foreach (var entry in entries.EnumerateObject())
        {
            // a hand-edited file may hold nulls; they are absent keys
            if (entry.Value.ValueKind == JsonValueKind.Null) continue;
            if (read(entry.Value) is { } value) m_values[entry.Name] = value;
            else bad.Add($"{section}.{entry.Name}");
        }
    }

    private static object? ReadString(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    // saves write NaN and the infinities as their names
    private static object? ReadFloat(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetSingle(out var f) => f,
        JsonValueKind.String => value.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    /// <summary>moves the file to the first free "&lt;file&gt;.corrupt[.n]", so no earlier copy is lost; null when it cannot.</summary>
    private string? SetAside()
    {
        // the next save writes even with nothing set, so the damaged file does not come back
        m_dirty = true;
        for (var n = 0; n < 1000; n++)
        {
            var aside = n == 0 ? FilePath + ".corrupt" : $"{FilePath}.corrupt.{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // taken meanwhile: try the next name
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the next save truncates it anyway
        }
    }

    private sealed class PreferencesFile
    {
        public int Version { get; set; }
        public Dictionary<string, string?>? Strings { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, int>? Ints { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, float>? Floats { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, bool>? Bools { get; set; } = new(StringComparer.Ordinal);
    }
}
