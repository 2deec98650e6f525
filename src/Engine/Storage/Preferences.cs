namespace Engine.Storage;

/// <summary>
/// the game's preferences: a front over one <see cref="PreferenceStore"/>, by default
/// "preferences.json" in the <see cref="DataFolder"/>. changes reach the disk on <see cref="Save"/>.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly object s_lock = new();
    private static PreferenceStore? s_store;

    /// <summary>the store behind the front, opened on first use; tests and tools may set their own.</summary>
    public static PreferenceStore Store
    {
        get
        {
            lock (s_lock) return s_store ??= new PreferenceStore(DataFolder.Combine(FileName));
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_lock) s_store = value;
        }
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferenceStore.Save"/>
    public static void Save() => Store.Save();
}
