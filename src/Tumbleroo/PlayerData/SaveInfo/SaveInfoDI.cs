using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;

namespace DataSystem.SaveInfo;

/// <summary>
/// which versions of the game wrote the logged-in player's save: the UD document "Save Info", noted at
/// every login, so a later version (or a player's report) can tell what an old save went through.
/// main thread, logged-in user.
/// </summary>
public static class SaveInfoDI
{
    public static string GetPath() => "Save Info";

    /// <summary>notes the running version; writes only when it differs from the last one noted.</summary>
    public static void NoteGameVersion(string version)
    {
        ArgumentException.ThrowIfNullOrEmpty(version);
        var data = Get();
        if (data.lastVersion == version && data.firstVersion.Length > 0) return;
        if (data.firstVersion.Length == 0) data.firstVersion = version;
        data.lastVersion = version;
        Store.Save(GetPath(), data);
    }

    public static SaveInfoDM Get() => Store.Load(GetPath(), CreateDefault) ?? CreateDefault();

    private static UserData Store =>
        SaveGame.UD ?? throw new InvalidOperationException("the save's version note needs a logged-in user: no UD store");

    private static SaveInfoDM CreateDefault() => new();
}
