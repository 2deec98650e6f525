using Engine;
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
        loop.Options.StartupAssemblies.Add(typeof(GameComposition).Assembly);
        loop.Resources.RegisterAssetTypes(typeof(GameComposition).Assembly);
        GameScenes.RegisterAll(loop.Scenes);
    }
}
