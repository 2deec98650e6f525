using Engine;
using Engine.Logging;
using Engine.Storage;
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
    /// <summary>the preference that keeps the player's control bindings.</summary>
    public const string BindingsKey = "input.bindings";

    /// <summary>keeps the player's bindings for the next run; the host calls it before it saves the preferences.</summary>
    public static void SaveBindings(GameLoop loop) => Preferences.SetString(BindingsKey, loop.Input.Bindings.ToJson());

    private static void LoadBindings(GameLoop loop)
    {
        var saved = Preferences.GetString(BindingsKey);
        if (saved.Length == 0) return;
        try
        {
            loop.Input.Bindings.LoadJson(saved);
        }
        catch (FormatException error)
        {
            Log.Warning($"the saved control bindings could not be read ({error.Message}); using the defaults");
        }
    }

    public static void Install(GameLoop loop)
    {
        // the framework's start-up hooks (the main-thread pump among them) run after the first scene loads
        foreach (var assembly in new[] { typeof(ThreadUtility).Assembly, typeof(GameComposition).Assembly })
        {
            loop.Options.StartupAssemblies.Add(assembly);
            loop.Resources.RegisterAssetTypes(assembly);
        }
        LoadBindings(loop);
        GameEntities.RegisterAll();
        GameScenes.RegisterAll(loop.Scenes);
        LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
    }
}
