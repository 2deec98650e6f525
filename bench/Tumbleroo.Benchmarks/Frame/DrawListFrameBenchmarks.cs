using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// the frame the player's machine runs, headless: the game put together as the desktop does it, the
/// kit test level (or a copy four times as wide) running with its HUD and popups, its draw list
/// built, sorted and handed to a counting renderer. the baseline sorts the same list the way the draw list first did, through a
/// comparer that compares the space enums with <c>CompareTo</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class DrawListFrameBenchmarks
{
    private const string Scene = "Bench-KitTest";

    private readonly CountingRenderer m_renderer = new();
    private LevelFrameFixture m_game = null!;
    private GameLoop m_loop = null!;
    private DrawCommand[] m_copy = [];

    [Params(1, 4)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var map = WideLevel.Read(WideLevel.Json(Copies));
        m_game = new LevelFrameFixture(Scene, () => LevelScenes.Build(map, WideLevel.KitTestPath, Scene));
        m_loop = m_game.Loop;
        m_renderer.Draw(m_loop.DrawList.Sorted);
        // a frame that draws no level would measure nothing
        if (m_loop.Scenes.ActiveSceneName != Scene || m_renderer.Sprites < 200)
            throw new InvalidOperationException($"the level is not drawing (scene '{m_loop.Scenes.ActiveSceneName}', {m_renderer.Sprites} sprites)");
        Console.WriteLine($"// {Copies}× kit test level: {m_loop.DrawList.Count} draw commands, {m_loop.ObjectCount} objects");
    }

    [GlobalCleanup]
    public void Cleanup() => m_game.Dispose();

    [Benchmark(Baseline = true)]
    public int FrameBoxingComparer()
    {
        m_loop.Tick(LevelFrameFixture.Step);
        var list = m_loop.DrawList;
        if (m_copy.Length < list.Count) m_copy = new DrawCommand[list.Count * 2];
        for (var i = 0; i < list.Count; i++) m_copy[i] = list.Commands[i];
        Array.Sort(m_copy, 0, list.Count, BoxingComparer.Instance);
        m_renderer.Draw(m_copy.AsSpan(0, list.Count));
        return m_renderer.Total;
    }

    [Benchmark]
    public int Frame()
    {
        m_loop.Tick(LevelFrameFixture.Step);
        m_renderer.Draw(m_loop.DrawList.Sorted);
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
