/*
 * Hands out one password per purpose key and remembers it through the preferences store. Each
 * public call loads the whole list, works on it and, if it changed the list, stores it back;
 * nothing is cached between calls. Entries are encrypted one by one with the key given at
 * construction.
 */
using System.Security.Cryptography;

namespace Nexby.SaveGameSystem.PassHolder;

/// <summary>
/// per-purpose random passwords, made on first request and kept encrypted in the preferences
/// under "nexby.passwordholder". a removed key gets a new, different password next time.
/// </summary>
public sealed class PasswordHolder
{
    private const int m_minLength = 16;
    private const int m_maxLength = 32;
    public const string keyPasswordHolderData = "nexby.passwordholder";

    private readonly IPreferencesStore m_store;
    private readonly string keyEncryptPassword;

    public PasswordHolder() : this(SaveGamePlatform.Preferences, SaveGameSettings.Current.PasswordHolderKey)
    {
    }

    internal PasswordHolder(IPreferencesStore store, string passwordKey)
    {
        m_store = store ?? throw new ArgumentNullException(nameof(store));
        keyEncryptPassword = passwordKey;
    }

    public string GetPassword(string key)
    {
        var data = Load();
        var normalised = Normalise(key);
        // There is no catch here: if decryption throws, the error reaches the caller and the
        // stored entry is not replaced by a new password.
        if (data.GetPasswordData(normalised) is { } entry) return AESEncrypt.DecryptText(entry.pass, keyEncryptPassword);
        var password = RandomPassword();
        data.AddPasswordData(new PasswordData { key = normalised, pass = AESEncrypt.EncryptText(password, keyEncryptPassword) });
        // Stored before it is returned, so a save that throws hands out no password that could not
        // be found again.
        Save(data);
        return password;
    }

    public void DeletePassword(string key)
    {
        var data = Load();
        data.RemovePassword(Normalise(key));
        Save(data);
    }

    public void DeleteAllPassword()
    {
        var data = Load();
        data.RemoveAllPassword();
        Save(data);
    }

    private PasswordHolderData Load() =>
        SaveLoadData.LoadObject(m_store, keyPasswordHolderData, CreateDefault) ?? CreateDefault();

    private void Save(PasswordHolderData data) => SaveLoadData.SaveObject(m_store, keyPasswordHolderData, data);

    private static PasswordHolderData CreateDefault() => new();

    // a cryptographic source: these passwords are the keys of the player's databases and files
    private static string RandomPassword()
    {
        // The upper bound is exclusive, so the + 1 makes 32 a possible length.
        var length = RandomNumberGenerator.GetInt32(m_minLength, m_maxLength + 1);
        return string.Create(length, 0, static (chars, _) =>
        {
            // Gives codes 33 to 126, the printable ASCII characters without the space.
            for (var i = 0; i < chars.Length; i++) chars[i] = (char)RandomNumberGenerator.GetInt32(33, 127);
        });
    }

    /// <summary>
    /// " File Crypt " and "file crypt" both become "file crypt" and share one entry.
    /// </summary>
    private static string Normalise(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key.Trim().ToLowerInvariant();
    }
}
