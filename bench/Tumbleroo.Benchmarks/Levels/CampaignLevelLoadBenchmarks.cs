using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Storage;
using PlatformerKit.Levels;
using Tumbleroo.Benchmarks.Frame;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Levels;

/// <summary>
/// opening a campaign level as the game opens it: the scene of the catalogue builds its terrain,
/// entities and the run around them (controller, HUD, popups) and plays the first frame that starts
/// them. <see cref="LoadCold"/> is the first open of a map in a run of the game: the map file is read
/// and parsed as well (a fresh game each iteration, so its map cache is empty); <see cref="LoadWarm"/>
/// is every open after, the map kept by the game's cache. the kit test level is the baseline; the
/// campaign's Level_49 and its largest (Level_79, 355×24 tiles) beside it. the target is 50 ms for
/// the largest, cold.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class CampaignLevelLoadBenchmarks
{
    private GameLoop? m_loop;
    private string m_data = "";

    [Params("KitTest", "Level_49", "Level_79")]
    public string Level { get; set; } = "KitTest";

    [GlobalSetup]
    public void Setup()
    {
        m_data = Path.Combine(Path.GetTempPath(), "bench-level-load-" + Environment.ProcessId);
        DataFolder.Configure([DataFolder.Flag, m_data]);
        Game.GameEntities.RegisterAll();
        NewGame();
        Open();
        if (LevelManager.Current?.FirstPlayer is null) throw new InvalidOperationException($"{Level} built no hero");
        if (m_loop!.ObjectCount < 100) throw new InvalidOperationException($"{Level} built only {m_loop.ObjectCount} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_loop?.Dispose();
        if (Directory.Exists(m_data)) Directory.Delete(m_data, recursive: true);
    }

    /// <summary>the map read from its file, the scene built and its first frame, in a game that has not read it before.</summary>
    [Benchmark]
    public int LoadCold() => Open();

    /// <summary>the scene built from the map the game already holds, and its first frame.</summary>
    [Benchmark]
    public int LoadWarm() => Open();

    [IterationSetup(Target = nameof(LoadCold))]
    public void NewGame()
    {
        m_loop?.Dispose();
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = WideLevel.Assets });
        LevelScenes.RegisterAll(m_loop.Scenes, m_loop.Resources);
        m_loop.Scenes.Register("Empty", _ => { });
    }

    [IterationSetup(Target = nameof(LoadWarm))]
    public void Unload()
    {
        m_loop!.Scenes.LoadScene("Empty");
        m_loop.Tick(1.0 / 60.0);
    }

    private int Open()
    {
        m_loop!.Scenes.LoadScene(Level);
        m_loop.Tick(1.0 / 60.0);
        return m_loop.ObjectCount;
    }
}
