using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Scenes;
using Engine.Tiled;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// what loading a level costs: reading its map (JSON, tileset, layers, objects) and building the
/// scene from the read map (tiles, collision runs, entities, and the first frame that starts them),
/// for the kit test level and a copy fifteen times as wide (the widest whole copy within the reader's 4096 tiles a side).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LevelLoadBenchmarks
{
    private const string Scene = "Bench-Load";

    private GameLoop m_loop = null!;
    private string m_json = "";
    private TiledMap m_map = null!;

    [Params(1, 15)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_json = WideLevel.Json(Copies);
        m_map = WideLevel.Read(m_json);
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = WideLevel.Assets });
        Game.GameEntities.RegisterAll();
        m_loop.Scenes.Register(new SceneDefinition(Scene, (_, _) => LevelMapBuilder.Build(m_map, Scene, t => LevelScenes.TexturePath(WideLevel.KitTestPath, t))));
        m_loop.Scenes.Register("Empty", _ => { });
        Build();
        if (m_loop.ObjectCount < 100) throw new InvalidOperationException($"the level built only {m_loop.ObjectCount} objects");
    }

    [GlobalCleanup]
    public void Cleanup() => m_loop.Dispose();

    [Benchmark]
    public TiledMap Parse() => WideLevel.Read(m_json);

    /// <summary>the scene built from the read map and its first frame; the previous copy is unloaded before, untimed.</summary>
    [Benchmark]
    public int Build()
    {
        m_loop.Scenes.LoadScene(Scene);
        m_loop.Tick(1.0 / 60.0);
        return m_loop.ObjectCount;
    }

    [IterationSetup(Target = nameof(Build))]
    public void Unload()
    {
        m_loop.Scenes.LoadScene("Empty");
        m_loop.Tick(1.0 / 60.0);
    }
}
