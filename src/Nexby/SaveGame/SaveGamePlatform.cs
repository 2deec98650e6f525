using Nexby.Database;

namespace Nexby.SaveGameSystem;

/// <summary>
/// what the save system takes from the platform: the preferences store and the persistent data
/// folder. the host sets both once at start, before the first use of the save system.
/// </summary>
public static class SaveGamePlatform
{
    private static IPreferencesStore? s_preferences;

    public static IPreferencesStore Preferences
    {
        get => s_preferences ?? throw new InvalidOperationException("no preferences store: set SaveGamePlatform.Preferences at start-up");
        set => s_preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>the second copy of the password list, beside the user databases; none before the data folder is set.</summary>
    public static string? PasswordHolderCopyPath => DBManager.HasPersistentDataPath
        ? Path.Combine(DBManager.PersistentDataPath, "UserData", PassHolder.PasswordHolder.CopyFileName)
        : null;

    /// <summary>the application's persistent data folder (shared with <see cref="DBManager"/>).</summary>
    public static string PersistentDataPath
    {
        get => DBManager.PersistentDataPath;
        set => DBManager.PersistentDataPath = value;
    }
}
