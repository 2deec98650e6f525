using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Tumbleroo.Desktop.Presentation;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// what the window's choice of what to draw again costs on the main thread: the idle kit test level's
/// frame, headless, as the baseline, beside the same frame with its draw list compared with the last
/// frame's and the kept pictures' (the most there is to compare: nothing moves, so whole lists match).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FrameReuseBenchmarks
{
    private const double Step = 1.0 / 60.0;

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tumbleroo-bench-" + Guid.NewGuid().ToString("N"));
    private readonly CountingRenderer m_renderer = new();
    private readonly FrameReuse m_reuse = new();
    private readonly ViewportLayout m_layout = ViewportLayout.For(1280, 720, 640, 360, 1280, 720);
    private GameLoop m_loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        DataFolder.Configure([DataFolder.Flag, m_folder]);
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = WideLevel.Assets });
        GameComposition.Install(m_loop, []);
        var map = WideLevel.Read(WideLevel.Json(1));
        const string scene = "Bench-KitTest";
        m_loop.Scenes.Register(new SceneDefinition(scene, (_, _) => LevelScenes.Build(map, WideLevel.KitTestPath, scene)));
        m_loop.Scenes.LoadScene(scene);
        m_loop.RunFrames(120);
        for (var i = 0; i < 60; i++) Planned();
        var reused = 0;
        for (var i = 0; i < 30; i++)
            if (Planned() is var plan && plan.FromWorld + plan.FromWindow >= 3) reused++;
        // an idle level whose frames are not found the same would measure the cheap case
        if (m_loop.Scenes.ActiveSceneName != scene || reused < 25)
            throw new InvalidOperationException($"the idle level's frames are not reused (scene '{m_loop.Scenes.ActiveSceneName}', {reused} of 30 frames)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_loop.RaiseApplicationQuit();
        m_loop.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        m_loop.Tick(Step);
        m_renderer.Draw(m_loop.DrawList.Sorted);
        return m_renderer.Total;
    }

    [Benchmark]
    public int FramePlanned()
    {
        var plan = Planned();
        return m_renderer.Total + plan.FromWorld;
    }

    private ReusePlan Planned()
    {
        m_loop.Tick(Step);
        var list = m_loop.DrawList;
        var sorted = list.Sorted;
        var plan = m_reuse.Plan(sorted, DrawListRenderer.FirstScreenCommand(sorted), new FrameView(list.Camera, m_layout, 1280, 720));
        m_renderer.Draw(sorted);
        return plan;
    }
}
