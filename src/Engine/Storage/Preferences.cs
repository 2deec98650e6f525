using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// the installation's key/value preferences: strings, ints, floats and bools by key (keys are case
/// sensitive; setting a key replaces its value and its kind). held in memory and written to
/// "preferences.json" only by <see cref="Save"/>, which replaces the file atomically: a crash mid-save
/// leaves the old file or the new one, never a torn one. safe to use from any thread.
///
/// reading a key of another kind gives the default (an int key read as a string is not "5").
/// a damaged file is set aside as "preferences.json.corrupt" (numbered if that exists) and the store
/// starts empty, with an error logged.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private const int FormatVersion = 1;

    private static readonly object s_sharedLock = new();
    private static Preferences? s_shared;

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    private readonly object m_lock = new();
    private readonly object m_saveLock = new();
    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);
    private long m_version;
    private long m_savedVersion;

    /// <summary>opens the preferences of a folder, reading its file if there is one.</summary>
    public Preferences(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        TempPath = FilePath + ".tmp";
        Load();
    }

    /// <summary>
    /// the preferences of <see cref="DataFolder.Path"/>, opened on first use; if the data folder is
    /// pointed elsewhere, the next use opens that folder's.
    /// </summary>
    public static Preferences Shared
    {
        get
        {
            var folder = Path.GetFullPath(DataFolder.Path);
            lock (s_sharedLock)
            {
                if (s_shared is null || s_shared.Folder != folder) s_shared = new Preferences(folder);
                return s_shared;
            }
        }
    }

    public string Folder { get; }

    public string FilePath { get; }

    internal string TempPath { get; }

    /// <summary>opens the temporary file a save writes; tests swap it to fail like a full disk.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } = static path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);

    /// <summary>changes not yet saved.</summary>
    public bool IsDirty
    {
        get { lock (m_lock) return m_version != m_savedVersion; }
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
        lock (m_lock) return m_values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (m_values.Remove(key)) m_version++;
        }
    }

    public void DeleteAll()
    {
        lock (m_lock)
        {
            if (m_values.Count == 0) return;
            m_values.Clear();
            m_version++;
        }
    }

    /// <summary>
    /// writes the preferences if they changed since the last save: a temporary file beside the real
    /// one, flushed to disk, then renamed over it. false, with an error logged, when the disk refuses
    /// (full, read-only); the previous file is then untouched and the changes stay pending.
    /// </summary>
    public bool Save()
    {
        // one save at a time, so two threads never share the temporary file and the later
        // snapshot is the one that lands
        lock (m_saveLock)
        {
            byte[] bytes;
            long version;
            lock (m_lock)
            {
                if (m_version == m_savedVersion && File.Exists(FilePath)) return true;
                version = m_version;
                bytes = Serialize();
            }

            try
            {
                Directory.CreateDirectory(Folder);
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
                Log.Error($"preferences could not be saved to '{FilePath}': {ex.Message}");
                TryDelete(TempPath);
                return false;
            }

            lock (m_lock) m_savedVersion = Math.Max(m_savedVersion, version);
            return true;
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock) return m_values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            if (m_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            m_values[key] = value;
            m_version++;
        }
    }

    private byte[] Serialize()
    {
        var file = new PreferencesFile { Version = FormatVersion };
        foreach (var (key, value) in m_values)
        {
            switch (value)
            {
                case string s: file.Strings[key] = s; break;
                case int i: file.Ints[key] = i; break;
                case float f: file.Floats[key] = f; break;
                case bool b: file.Bools[key] = b; break;
            }
        }
        return JsonSerializer.SerializeToUtf8Bytes(file, s_json);
    }

    private void Load()
    {
        // a leftover temporary file is a save that never finished; the real file is the truth
        if (!File.Exists(FilePath)) return;

        PreferencesFile? file;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            file = JsonSerializer.Deserialize<PreferencesFile>(bytes, s_json)
                ?? throw new JsonException("the file holds a json null");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetAside(ex);
            return;
        }

        // later kinds win when a hand-edited file repeats a key
        foreach (var (key, value) in file.Strings) m_values[key] = value;
        foreach (var (key, value) in file.Ints) m_values[key] = value;
        foreach (var (key, value) in file.Floats) m_values[key] = value;
        foreach (var (key, value) in file.Bools) m_values[key] = value;
        m_savedVersion = m_version;
    }

    private void SetAside(Exception error)
    {
        var aside = FilePath + ".corrupt";
        for (var n = 1; File.Exists(aside); n++) aside = FilePath + ".corrupt." + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"preferences file '{FilePath}' is unreadable and was moved to '{aside}'; starting with empty preferences: {error.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences file '{FilePath}' is unreadable and could not be moved aside ({ex.Message}); starting with empty preferences: {error.Message}");
        }
        // a save must write even with nothing set, so the damaged file does not come back
        m_version++;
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
        public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, bool> Bools { get; set; } = new(StringComparer.Ordinal);
    }
}
