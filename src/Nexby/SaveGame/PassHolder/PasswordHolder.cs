using System.Security.Cryptography;
using Engine.Logging;
using Engine.Resources;
using Engine.Storage;

namespace Nexby.SaveGameSystem.PassHolder;

/// <summary>
/// per-purpose random passwords, made on first request and kept encrypted in the preferences
/// under "nexby.passwordholder". a removed key gets a new, different password next time.
///
/// the same list is written to a second copy beside the user databases whenever the preferences are,
/// so a lost, cut or hand-damaged preferences file does not lock the player out of their own save:
/// an entry missing from the preferences or not decrypting there is taken from the copy (and written
/// back), and a password that could not be stored is never handed out.
/// </summary>
public sealed class PasswordHolder
{
    private const int m_minLength = 16;
    private const int m_maxLength = 32;
    public const string keyPasswordHolderData = "nexby.passwordholder";

    /// <summary>the name of the second copy in the folder of the user databases.</summary>
    public const string CopyFileName = "passwordholder.json";
    private const int MaxCopyBytes = 1 << 20;

    private readonly IPreferencesStore m_store;
    private readonly string keyEncryptPassword;
    private readonly string? m_copyPath;

    public PasswordHolder() : this(SaveGamePlatform.Preferences, SaveGameSettings.Current.PasswordHolderKey, SaveGamePlatform.PasswordHolderCopyPath)
    {
    }

    internal PasswordHolder(IPreferencesStore store, string passwordKey, string? copyPath = null)
    {
        m_store = store ?? throw new ArgumentNullException(nameof(store));
        keyEncryptPassword = passwordKey;
        m_copyPath = copyPath;
    }

    /// <exception cref="IOException">a new password could not be stored (a full disk, an unwritable file): it is not handed out.</exception>
    public string GetPassword(string key)
    {
        var data = Load();
        var normalised = Normalise(key);
        if (data.GetPasswordData(normalised) is { } entry && TryDecrypt(entry, wellFormedOnly: false) is { } known) return known;
        data.RemovePassword(normalised);
        var password = RandomPassword();
        data.AddPasswordData(new PasswordData { key = normalised, pass = AESEncrypt.EncryptText(password, keyEncryptPassword) });
        Save(data);
        return password;
    }

    /// <summary>the kept password, or null when there is none; unlike <see cref="GetPassword"/> it makes none.</summary>
    public string? FindPassword(string key)
    {
        var data = SaveLoadData.LoadObject<PasswordHolderData>(m_store, keyPasswordHolderData, null);
        var normalised = Normalise(key);
        foreach (var source in new[] { data, ReadCopy() })
            if (source?.GetPasswordData(normalised) is { } entry && TryDecrypt(entry, wellFormedOnly: source != data) is { } password)
                return password;
        return null;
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

    // the preferences' list, with what only the copy still holds put back (and written back)
    private PasswordHolderData Load()
    {
        var data = SaveLoadData.LoadObject<PasswordHolderData>(m_store, keyPasswordHolderData, null) ?? new PasswordHolderData();
        data.listPass.RemoveAll(p => p is null);
        if (ReadCopy() is not { } copy) return data;
        var recovered = 0;
        foreach (var saved in copy.listPass)
        {
            if (saved is null || TryDecrypt(saved, wellFormedOnly: true) is null) continue;
            var current = data.GetPasswordData(saved.key);
            if (current is not null && TryDecrypt(current, wellFormedOnly: true) is not null) continue;
            if (current is not null) data.RemovePassword(saved.key);
            data.AddPasswordData(saved);
            recovered++;
        }
        if (recovered == 0) return data;
        Log.Warning($"the password list in the preferences was missing {recovered} password(s); recovered them from '{m_copyPath}'");
        try
        {
            Save(data);
        }
        catch (IOException error)
        {
            Log.Warning("the recovered passwords could not be written back to the preferences: " + error.Message);
        }
        return data;
    }

    private void Save(PasswordHolderData data)
    {
        WriteCopy(data);
        SaveLoadData.SaveObject(m_store, keyPasswordHolderData, data);
    }

    private PasswordHolderData? ReadCopy()
    {
        if (m_copyPath is null || !File.Exists(m_copyPath)) return null;
        try
        {
            return SaveGameJson.FromJson<PasswordHolderData>(BoundedFile.ReadAllText(m_copyPath, MaxCopyBytes));
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning($"the copy of the password list '{m_copyPath}' is unreadable: {error.Message}");
            return null;
        }
    }

    private void WriteCopy(PasswordHolderData data)
    {
        if (m_copyPath is null) return;
        try
        {
            PrivateFile.WriteAtomically(m_copyPath, System.Text.Encoding.UTF8.GetBytes(SaveGameJson.ToJson(data)));
        }
        catch (UnauthorizedAccessException error)
        {
            throw new IOException($"the password list could not be saved to '{m_copyPath}': {error.Message}", error);
        }
    }

    // well formed: printable ascii of the length this holder makes, which damage to the cipher text does not keep
    private string? TryDecrypt(PasswordData entry, bool wellFormedOnly)
    {
        try
        {
            var password = AESEncrypt.DecryptText(entry.pass, keyEncryptPassword);
            var wellFormed = password.Length is >= m_minLength and <= m_maxLength && password.All(c => c is >= (char)33 and < (char)127);
            return wellFormed || !wellFormedOnly ? password : null;
        }
        catch (Exception error) when (error is CryptographicException or FormatException or ArgumentException)
        {
            return null;
        }
    }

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
