using Engine.Storage;

namespace Nexby.SaveGameSystem;

/// <summary>the save system's preferences, kept in the engine's preferences file (<see cref="Preferences.Store"/>).</summary>
public sealed class EnginePreferencesStore : IPreferencesStore
{
    public string? GetString(string key) => Preferences.HasKey(key) ? Preferences.GetString(key) : null;

    public void SetString(string key, string value) => Preferences.SetString(key, value);

    public bool HasKey(string key) => Preferences.HasKey(key);

    public void DeleteKey(string key) => Preferences.DeleteKey(key);

    public void Save() => Preferences.Save();
}
