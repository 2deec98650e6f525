using BenchmarkDotNet.Attributes;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// a frame of the kit test level played along its saved way, in the game as the desktop puts it
/// together, with its draw list: the map's objects alone (the baseline), and the same level as the
/// player gets it, with the level controller, the HUD (clock, score, stars, coin bullets, fire and
/// pause buttons) and the five popups' objects, closed, present. both play the same frames of the
/// same way, so the difference is what the HUD costs a frame of play.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 12, invocationCount: Frames)]
public class LevelHudFrameBenchmarks
{
    private const int Frames = 2992;

    private PlayedLevel m_level = null!;
    private string m_what = "";

    [GlobalSetup(Target = nameof(MapOnly))]
    public void SetupMapOnly() => Setup(withRun: false);

    [GlobalSetup(Target = nameof(WithHudAndPopups))]
    public void SetupWithHud() => Setup(withRun: true);

    private void Setup(bool withRun)
    {
        m_what = withRun ? "with the HUD and popups" : "map only";
        m_level = new PlayedLevel(WideLevel.KitTest, withRun: withRun);
        m_level.Start();
        Console.WriteLine($"// {m_what}: {m_level.Loop.ObjectCount} objects, {m_level.Loop.DrawList.Count} draw commands");
    }

    [IterationSetup]
    public void OpenLevel() => m_level.Start();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_level.Report(m_what);
        m_level.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int MapOnly()
    {
        m_level.Frame();
        return m_level.Loop.DrawList.Count;
    }

    [Benchmark]
    public int WithHudAndPopups()
    {
        m_level.Frame();
        return m_level.Loop.DrawList.Count;
    }
}
