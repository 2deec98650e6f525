namespace Nexby.SaveGameSystem;

/// <summary>
/// the installation's key/value store of texts that the save system keeps its preferences in.
/// nothing is persisted until <see cref="Save"/>.
/// </summary>
public interface IPreferencesStore
{
    /// <summary>the text under the key, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>persists every change at once.</summary>
    void Save();
}
