using Engine;
using Engine.Scenes;

namespace Harness;

/// <summary>a headless loop with an empty scene "Test" already active: the start of most unit tests.</summary>
public static class TestLoop
{
    public const double Frame = 1.0 / 60.0;
    public const string SceneName = "Test";

    /// <summary>what every loop of this test assembly gets in its session (a test project adds its layer's part in a module initialiser).</summary>
    public static List<Action<GameLoop>> DefaultInstalls { get; } = new();

    /// <param name="installs">what goes into the loop's session before its first scene (the framework's part …).</param>
    public static GameLoop Create(EngineOptions? options = null, params Action<GameLoop>[] installs)
    {
        var loop = new GameLoop(options ?? new EngineOptions());
        foreach (var install in DefaultInstalls.Concat(installs)) install(loop);
        loop.Scenes.Register(SceneName, _ => { });
        loop.Scenes.LoadScene(SceneName);
        loop.Tick(Frame);
        return loop;
    }

    /// <summary>loads a scene by name (registering it empty if needed) and runs the frame that activates it.</summary>
    public static void ChangeScene(this GameLoop loop, string name, Action<Scene>? build = null)
    {
        loop.Scenes.Register(name, build ?? (_ => { }));
        loop.Scenes.LoadScene(name);
        loop.Tick(Frame);
    }
}
