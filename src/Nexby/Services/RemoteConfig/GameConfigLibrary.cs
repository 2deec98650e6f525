using Engine.Objects;

namespace Nexby.Services.RemoteConfig;

/// <summary>the game's own settings of the remote configuration; none are declared yet.</summary>
public static class GameConfigLibrary
{
    private static readonly Dictionary<string, object> s_defaultConfigForRemoteConfig = new();

    internal static void AutoInit()
    {
        ConfigLibraryStartup.DeclareDefaults(nameof(GameConfigLibrary), s_defaultConfigForRemoteConfig);
        ConfigLibraryStartup.ReportFetch(nameof(GameConfigLibrary));
    }
}
