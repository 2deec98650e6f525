using Engine;
using Engine.Scenes;
using Engine.Storage;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// the game put together as the desktop does it, in a data folder of its own, with one scene built
/// by <c>build</c>, loaded and played two seconds in, so a frame benchmark measures a level that has
/// settled. disposing quits the game and removes the folder.
/// </summary>
public sealed class LevelFrameFixture : IDisposable
{
    /// <summary>the desktop's fixed frame step.</summary>
    public const double Step = 1.0 / 60.0;

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tumbleroo-bench-" + Guid.NewGuid().ToString("N"));

    public LevelFrameFixture(string scene, Action build)
    {
        DataFolder.Configure([DataFolder.Flag, m_folder]);
        Loop = new GameLoop(new EngineOptions { ResourceRoot = WideLevel.Assets });
        GameComposition.Install(Loop, []);
        Loop.Scenes.Register(new SceneDefinition(scene, (_, _) => build()));
        Loop.Scenes.LoadScene(scene);
        Loop.RunFrames(120);
    }

    public GameLoop Loop { get; }

    public void Dispose()
    {
        Loop.RaiseApplicationQuit();
        Loop.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }
}
