using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// the frame the player's machine runs, headless: the game put together as the desktop does it, the
/// kit test level (or a copy four times as wide) played along its saved way with its HUD and popups,
/// its draw list built, sorted and handed to a counting renderer. the baseline sorts the same list the
/// way the draw list first did, through a comparer that compares the space enums with <c>CompareTo</c>.
/// each iteration opens the level anew and measures the same stretch of the way, every frame of it play.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 10, invocationCount: Frames)]
public class DrawListFrameBenchmarks
{
    private const int Frames = 2992;

    private readonly CountingRenderer m_renderer = new();
    private PlayedLevel m_level = null!;
    private DrawCommand[] m_copy = [];

    [Params(1, 4)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_level = new PlayedLevel(WideLevel.KitTest, Copies);
        if (PlayedLevel.FirstMeasuredFrame + Frames > m_level.WayFrames) throw new InvalidOperationException("the way ends before the measured frames do");
        m_level.Start();
        m_renderer.Draw(m_level.Loop.DrawList.Sorted);
        // a frame that draws no level would measure nothing
        if (m_renderer.Sprites < 200) throw new InvalidOperationException($"the level is not drawing ({m_renderer.Sprites} sprites)");
        Console.WriteLine($"// {Copies}× kit test level: {m_level.Loop.DrawList.Count} draw commands, {m_level.Loop.ObjectCount} objects");
    }

    [IterationSetup]
    public void OpenLevel() => m_level.Start();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_level.Report($"{Copies}× kit test level");
        m_level.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int FrameBoxingComparer()
    {
        m_level.Frame();
        var list = m_level.Loop.DrawList;
        if (m_copy.Length < list.Count) m_copy = new DrawCommand[list.Count * 2];
        for (var i = 0; i < list.Count; i++) m_copy[i] = list.Commands[i];
        Array.Sort(m_copy, 0, list.Count, BoxingComparer.Instance);
        m_renderer.Draw(m_copy.AsSpan(0, list.Count));
        return m_renderer.Total;
    }

    [Benchmark]
    public int Frame()
    {
        m_level.Frame();
        m_renderer.Draw(m_level.Loop.DrawList.Sorted);
        return m_renderer.Total;
    }

    /// <summary>the draw list's first order: space, sorting layer, order, submission, with the enums compared as <c>IComparable</c>.</summary>
    private sealed class BoxingComparer : IComparer<DrawCommand>
    {
        public static readonly BoxingComparer Instance = new();

        public int Compare(DrawCommand a, DrawCommand b)
        {
            var c = a.Space.CompareTo(b.Space);
            if (c != 0) return c;
            c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
