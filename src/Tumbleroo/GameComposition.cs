using Engine;
using Nexby.Core;
using Nexby.Services.Local;
using Tumbleroo.Scenes;

namespace Tumbleroo;

/// <summary>
/// the one place where the game is put together for a run: its asset types, its scenes, and the
/// services it uses. the desktop host and the end-to-end tests both start the game through it.
/// </summary>
public static class GameComposition
{
    public static void Install(GameLoop loop)
    {
        // the framework's start-up hooks (the main-thread pump among them) run after the first scene loads
        foreach (var assembly in new[] { typeof(ThreadUtility).Assembly, typeof(GameComposition).Assembly })
        {
            loop.Options.StartupAssemblies.Add(assembly);
            loop.Resources.RegisterAssetTypes(assembly);
        }
        GameScenes.RegisterAll(loop.Scenes);

        // online services on the desktop: the local Firebase app (remote configuration from the settings
        // asset or "--remote-config PATH|URL") and notifications through notify-send or the log
        DesktopServices.Install(loop.Resources, Environment.GetCommandLineArgs(), "Tumbleroo");
    }
}
