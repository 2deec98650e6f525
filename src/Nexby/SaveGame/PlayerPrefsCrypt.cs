namespace Nexby.SaveGameSystem;

/// <summary>objects and texts kept AES-encrypted in the installation's preferences; keys are lower-cased.</summary>
public sealed class PlayerPrefsCrypt
{
    private readonly IPreferencesStore m_store;
    private readonly string m_keyEncrypt;

    public PlayerPrefsCrypt() : this(SaveGamePlatform.Preferences, SaveGameSettings.Current.PreferencesKey)
    {
    }

    internal PlayerPrefsCrypt(IPreferencesStore store, string keyEncrypt)
    {
        m_store = store ?? throw new ArgumentNullException(nameof(store));
        m_keyEncrypt = keyEncrypt;
    }

    public void SaveObject(string key, object? obj) => SaveString(key, SaveGameJson.ToJson(obj));

    /// <summary>
    /// the stored object; when it is absent or unreadable (bad Base64, wrong key, bad json) the
    /// default is created, stored and returned, or null without a factory.
    /// </summary>
    public T? LoadObject<T>(string key, Func<T>? CreateDefaultData = null)
    {
        T? loaded = default;
        try
        {
            var cipher = m_store.GetString(Lower(key)) ?? "";
            loaded = SaveGameJson.FromJson<T>(AESEncrypt.DecryptText(cipher, m_keyEncrypt));
        }
        catch (Exception)
        {
            // unreadable is treated as absent
        }
        if (loaded is not null) return loaded;
        if (CreateDefaultData is null) return default;
        var created = CreateDefaultData();
        SaveObject(key, created);
        return created;
    }

    public void SaveString(string key, string stringData)
    {
        ArgumentNullException.ThrowIfNull(stringData);
        m_store.SetString(Lower(key), AESEncrypt.EncryptText(stringData, m_keyEncrypt));
        m_store.Save();
    }

    /// <summary>the decrypted text, or null when the key is absent; a text that does not decrypt throws.</summary>
    public string? LoadString(string key)
    {
        var cipher = m_store.GetString(Lower(key));
        return cipher is null ? null : AESEncrypt.DecryptText(cipher, m_keyEncrypt);
    }

    public bool Delete(string key)
    {
        var lower = Lower(key);
        if (!m_store.HasKey(lower)) return false;
        m_store.DeleteKey(lower);
        m_store.Save();
        return true;
    }

    private static string Lower(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.ToLowerInvariant();
    }
}
