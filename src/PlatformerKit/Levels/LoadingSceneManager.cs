using Engine;

namespace PlatformerKit.Levels;

/// <summary>
/// the kit's one way to change scenes. <see cref="Loader"/> does the loading; it is the engine's scene
/// manager until the game plugs in its own transition (a loading screen, a fade).
/// </summary>
public static class LoadingSceneManager
{
    private static readonly Action<string> s_defaultLoader = static name => GameLoop.Current.Scenes.LoadScene(name);
    private static Action<string> s_loader = s_defaultLoader;

    public static Action<string> Loader
    {
        get => s_loader;
        set => s_loader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>the scene asked for last, empty before any.</summary>
    public static string LastRequestedScene { get; private set; } = "";

    /// <exception cref="ArgumentException">an empty scene name, or (with the engine's loader) one not in the catalogue.</exception>
    public static void LoadScene(string sceneToLoad)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneToLoad);
        LastRequestedScene = sceneToLoad;
        s_loader(sceneToLoad);
    }

    /// <summary>back to the engine's own loading.</summary>
    public static void ResetLoader() => s_loader = s_defaultLoader;
}
