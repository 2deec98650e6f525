using Engine;
using Nexby.Core;
using Tumbleroo.Game;
using Tumbleroo.Game.Level;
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
        GameEntities.RegisterAll();
        GameScenes.RegisterAll(loop.Scenes);
        LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
    }
}
