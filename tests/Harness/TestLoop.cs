using System.Reflection;
using Engine;
using Engine.Scenes;

namespace Harness;

/// <summary>a headless loop with an empty scene "Test" already active: the start of most unit tests.</summary>
public static class TestLoop
{
    public const double Frame = 1.0 / 60.0;
    public const string SceneName = "Test";

    /// <summary>start-up assemblies every loop of this test assembly gets (a test project adds its layer's in a module initialiser).</summary>
    public static List<Assembly> DefaultStartupAssemblies { get; } = new();

    /// <param name="startupAssemblies">assemblies whose start-up hooks run when the first scene loads (the framework's main-thread pump …).</param>
    public static GameLoop Create(EngineOptions? options = null, params Assembly[] startupAssemblies)
    {
        options ??= new EngineOptions();
        foreach (var assembly in DefaultStartupAssemblies.Concat(startupAssemblies))
        {
            if (!options.StartupAssemblies.Contains(assembly)) options.StartupAssemblies.Add(assembly);
        }
        var loop = new GameLoop(options);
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
