using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Storage;
using PlatformerKit.Levels;
using Tumbleroo.Benchmarks.Frame;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Levels;

/// <summary>
/// opening a campaign level as the game opens it: the scene of the catalogue reads the map file,
/// builds its terrain, entities and the run around them (controller, HUD, popups), and plays the
/// first frame that starts them. the kit test level is the baseline; the campaign's smallest level
/// and its largest (Level_79, 355×24 tiles) beside it. the target is 50 ms for the largest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class CampaignLevelLoadBenchmarks
{
    private GameLoop m_loop = null!;
    private string m_data = "";

    [Params("KitTest", "Level_49", "Level_79")]
    public string Level { get; set; } = "KitTest";

    [GlobalSetup]
    public void Setup()
    {
        m_data = Path.Combine(Path.GetTempPath(), "bench-level-load-" + Environment.ProcessId);
        DataFolder.Configure([DataFolder.Flag, m_data]);
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = WideLevel.Assets });
        Game.GameEntities.RegisterAll();
        LevelScenes.RegisterAll(m_loop.Scenes, m_loop.Resources);
        m_loop.Scenes.Register("Empty", _ => { });
        Load();
        if (LevelManager.Current?.FirstPlayer is null) throw new InvalidOperationException($"{Level} built no hero");
        if (m_loop.ObjectCount < 100) throw new InvalidOperationException($"{Level} built only {m_loop.ObjectCount} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_loop.Dispose();
        if (Directory.Exists(m_data)) Directory.Delete(m_data, recursive: true);
    }

    /// <summary>the map read from its file, the scene built and its first frame; the level before is unloaded first, untimed.</summary>
    [Benchmark]
    public int Load()
    {
        m_loop.Scenes.LoadScene(Level);
        m_loop.Tick(1.0 / 60.0);
        return m_loop.ObjectCount;
    }

    [IterationSetup(Target = nameof(Load))]
    public void Unload()
    {
        m_loop.Scenes.LoadScene("Empty");
        m_loop.Tick(1.0 / 60.0);
    }
}
