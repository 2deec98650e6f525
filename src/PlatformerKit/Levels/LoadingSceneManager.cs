using Engine;

namespace PlatformerKit.Levels;

/// <summary>
/// the kit's one way to change scenes. <see cref="Loader"/> does the loading; it is the engine's scene
/// manager until the game plugs in its own transition (a loading screen, a fade).
/// </summary>
public static class LoadingSceneManager
{
    private static readonly Action<string> s_defaultLoader = static name => GameLoop.Current.Scenes.LoadScene(name);

    public static Action<string> Loader
    {
        get => Run.Loader;
        set => Run.Loader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>the scene asked for last, empty before any.</summary>
    public static string LastRequestedScene
    {
        get => Run.LastRequestedScene;
        private set => Run.LastRequestedScene = value;
    }

    /// <exception cref="ArgumentException">an empty scene name, or (with the engine's loader) one not in the catalogue.</exception>
    public static void LoadScene(string sceneToLoad)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneToLoad);
        LastRequestedScene = sceneToLoad;
        Run.Loader(sceneToLoad);
    }

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public string LastRequestedScene = "";
        public Action<string> Loader = s_defaultLoader;
    }
}
