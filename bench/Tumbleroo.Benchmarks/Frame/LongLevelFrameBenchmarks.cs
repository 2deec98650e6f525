using BenchmarkDotNet.Attributes;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// whether a frame's cost grows with the level's length: Level_58 (moving platforms, a launcher,
/// a jumper, lava, blocks, coins) laid out once, four and sixteen times as wide (4,080 tiles, the
/// widest within the reader's limit), played along its saved way in the first copy, one screen
/// drawn. the copies past the first are out of the hero's reach: what they cost is what the frame
/// pays for entities far off screen.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 10, invocationCount: Frames)]
public class LongLevelFrameBenchmarks
{
    private const string Level = "Level_58";
    private const int Frames = 2560;

    private PlayedLevel m_level = null!;

    [Params(1, 4, 16)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_level = new PlayedLevel(Level, Copies);
        if (PlayedLevel.FirstMeasuredFrame + Frames > m_level.WayFrames) throw new InvalidOperationException("the way ends before the measured frames do");
        m_level.Start();
        Console.WriteLine($"// {Copies}× {Level}: {m_level.Loop.ObjectCount} objects, {m_level.Loop.DrawList.Count} draw commands");
    }

    [IterationSetup]
    public void OpenLevel() => m_level.Start();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_level.Report($"{Copies}× {Level}");
        m_level.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        m_level.Frame();
        return m_level.Loop.DrawList.Count;
    }
}
