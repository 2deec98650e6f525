using System.Text.Json;
using System.Text.Json.Serialization;
using Nexby.Database;

namespace Nexby.SaveGameSystem;

/// <summary>
/// the save system's build settings: the encryption texts and the fixed passwords. they live in the
/// resource "Nexby/SaveGame/SaveGameSettings" (a json file), never in code, and are never logged.
/// changing one makes everything stored under the old value unreadable.
/// </summary>
public sealed class SaveGameSettings
{
    public const string ResourcePath = "Nexby/SaveGame/SaveGameSettings";

    private static readonly object s_lock = new();
    private static SaveGameSettings? s_current;

    /// <summary>text of the AES initialisation vector (16 characters; shorter is padded, longer cut).</summary>
    [JsonRequired] public string DefaultIV { get; init; } = "";

    /// <summary>key of the encrypted preferences.</summary>
    [JsonRequired] public string PreferencesKey { get; init; } = "";

    /// <summary>key every stored password is encrypted with.</summary>
    [JsonRequired] public string PasswordHolderKey { get; init; } = "";

    /// <summary>password of the template databases that ship as resources.</summary>
    [JsonRequired] public string TemplatePassword { get; init; } = "";

    /// <summary>the templates' database key: <see cref="TemplatePassword"/> as a raw key, so opening a template costs no key stretching.</summary>
    [JsonIgnore] public string TemplateKey => DBKey.FromShippedPassword(TemplatePassword);

    /// <summary>the fixed database password of development mode.</summary>
    [JsonRequired] public string DevModePassword { get; init; } = "";

    /// <summary>the fixed password of the quick-login component.</summary>
    [JsonRequired] public string QuickLoginPassword { get; init; } = "";

    /// <summary>
    /// the settings in force: read once from <see cref="ResourcePath"/>.
    /// a missing or incomplete file is an error: the save system cannot run without its keys.
    /// </summary>
    public static SaveGameSettings Current
    {
        get
        {
            lock (s_lock)
            {
                if (s_current is not null) return s_current;
                var bytes = ResourceBytes.Load(ResourcePath)
                    ?? throw new InvalidOperationException($"save game settings not found at resource '{ResourcePath}'");
                return s_current = Parse(bytes);
            }
        }
        // the framework's tests put their own in
        internal set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_lock) s_current = value;
        }
    }

    public static SaveGameSettings Parse(ReadOnlySpan<byte> json)
    {
        SaveGameSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<SaveGameSettings>(json, s_options);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"save game settings are not valid: {error.Message}", error);
        }
        if (settings is null) throw new InvalidDataException("save game settings are empty");
        settings.Validate();
        return settings;
    }

    private void Validate()
    {
        if (DefaultIV.Length == 0 || PreferencesKey.Length == 0 || PasswordHolderKey.Length == 0
            || TemplatePassword.Length == 0 || DevModePassword.Length == 0 || QuickLoginPassword.Length == 0)
            throw new InvalidDataException("save game settings: every key and password must be non-empty");
    }

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
