using Engine;
using Nexby.Core;

namespace Nexby.Tests;

/// <summary>a headless loop with an empty scene "Test" active and Nexby's start-up hooks run.</summary>
internal static class TestLoop
{
    public const double Frame = 1.0 / 60.0;

    public static GameLoop Create(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        options.StartupAssemblies.Add(typeof(ThreadUtility).Assembly);
        var loop = new GameLoop(options);
        loop.Scenes.Register("Test", _ => { });
        loop.Scenes.LoadScene("Test");
        loop.Tick(Frame);
        return loop;
    }

    /// <summary>loads a scene by name (registering it empty if needed) and runs the frame that activates it.</summary>
    public static void ChangeScene(this GameLoop loop, string name, Action<Engine.Scenes.Scene>? build = null)
    {
        loop.Scenes.Register(name, build ?? (_ => { }));
        loop.Scenes.LoadScene(name);
        loop.Tick(Frame);
    }
}
