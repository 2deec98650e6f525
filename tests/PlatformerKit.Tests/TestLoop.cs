using Engine;

namespace PlatformerKit.Tests;

/// <summary>a headless loop with an empty scene "Test" already active.</summary>
internal static class TestLoop
{
    public const double Frame = 1.0 / 60.0;

    public static GameLoop Create(EngineOptions? options = null)
    {
        var loop = new GameLoop(options);
        loop.Scenes.Register("Test", _ => { });
        loop.Scenes.LoadScene("Test");
        loop.Tick(Frame);
        return loop;
    }
}
