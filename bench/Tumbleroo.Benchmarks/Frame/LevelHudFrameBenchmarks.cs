using BenchmarkDotNet.Attributes;
using Engine;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// a frame of the kit test level in the game as the desktop puts it together, with its draw list:
/// the map's objects alone (the baseline), and the same level as the player gets it, with the level
/// controller, the HUD (clock, score, stars, coin bullets, fire and pause buttons) and the five
/// popups' objects, closed, present. the difference is what the HUD costs a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LevelHudFrameBenchmarks
{
    private const string Scene = "Bench-Level";

    private LevelFrameFixture m_game = null!;
    private GameLoop m_loop = null!;

    [GlobalSetup(Target = nameof(MapOnly))]
    public void SetupMapOnly() => Setup(withRun: false);

    [GlobalSetup(Target = nameof(WithHudAndPopups))]
    public void SetupWithHud() => Setup(withRun: true);

    private void Setup(bool withRun)
    {
        var map = WideLevel.Read(WideLevel.Json(1));
        m_game = new LevelFrameFixture(Scene, () =>
        {
            if (withRun) LevelScenes.Build(map, WideLevel.KitTestPath, Scene);
            else LevelMapBuilder.Build(map, Scene, t => LevelScenes.TexturePath(WideLevel.KitTestPath, t));
        });
        m_loop = m_game.Loop;
        // the run must be there, and playing, or the difference measures nothing
        var controller = m_loop.FindObjectOfType<CampaignModeManager>();
        if (withRun != controller is { State: LevelState.Playing })
            throw new InvalidOperationException($"the level's run is {(controller is null ? "missing" : controller.State.ToString())}");
        Console.WriteLine($"// {(withRun ? "with the HUD and popups" : "map only")}: {m_loop.ObjectCount} objects, {m_loop.DrawList.Count} draw commands");
    }

    [GlobalCleanup]
    public void Cleanup() => m_game.Dispose();

    [Benchmark(Baseline = true)]
    public int MapOnly()
    {
        m_loop.Tick(LevelFrameFixture.Step);
        return m_loop.DrawList.Count;
    }

    [Benchmark]
    public int WithHudAndPopups()
    {
        m_loop.Tick(LevelFrameFixture.Step);
        return m_loop.DrawList.Count;
    }
}
