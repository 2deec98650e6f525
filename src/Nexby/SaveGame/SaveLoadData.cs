/*
 * Saves and loads objects by key in a preferences store, as JSON text. The public methods pass the
 * platform's store to internal ones that take any store; a load that finds nothing usable goes on
 * to create, save and return a default.
 */
namespace Nexby.SaveGameSystem;

/// <summary>objects kept as plain json in the installation's preferences; keys are lower-cased.</summary>
public static class SaveLoadData
{
    public static void SaveObject(string key, object? obj) => SaveObject(SaveGamePlatform.Preferences, key, obj);

    public static T? LoadObject<T>(string key, Func<T>? CreateDefaultData = null) =>
        LoadObject(SaveGamePlatform.Preferences, key, CreateDefaultData);

    public static T? CreateAndSaveDefaultData<T>(string relativePath, Func<T>? createDefaultData) =>
        CreateAndSaveDefaultData(SaveGamePlatform.Preferences, relativePath, createDefaultData);

    internal static void SaveObject(IPreferencesStore store, string key, object? obj)
    {
        store.SetString(Lower(key), SaveGameJson.ToJson(obj));
        store.Save();
    }

    internal static T? LoadObject<T>(IPreferencesStore store, string key, Func<T>? createDefaultData)
    {
        T? loaded = default;
        try
        {
            loaded = SaveGameJson.FromJson<T>(store.GetString(Lower(key)));
        }
        catch (Exception)
        {
            // unreadable is treated as absent
        }
        // For a value type such as int, absent or bad text leaves 0, which is not null, so 0 is
        // returned and the factory is not called.
        return loaded is not null ? loaded : CreateAndSaveDefaultData(store, key, createDefaultData);
    }

    internal static T? CreateAndSaveDefaultData<T>(IPreferencesStore store, string relativePath, Func<T>? createDefaultData)
    {
        if (createDefaultData is null) return default;
        var created = createDefaultData();
        // A factory that returns null stores the text "null", which the next load reads as absent,
        // so the factory is called again.
        SaveObject(store, relativePath, created);
        return created;
    }

    private static string Lower(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.ToLowerInvariant();
    }
}
