using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Tumbleroo.Desktop.Presentation;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// what the window's choice of what to draw again costs on the main thread: the kit test level's
/// frame played along its saved way, headless, as the baseline, beside the same frame with its draw
/// list compared with the last frame's and the kept pictures'. in play the world moves, so the
/// comparison mostly finds it must draw again: this is its price where it saves least.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 10, invocationCount: Frames)]
public class FrameReuseBenchmarks
{
    private const int Frames = 2992;

    private readonly CountingRenderer m_renderer = new();
    private readonly FrameReuse m_reuse = new();
    private readonly ViewportLayout m_layout = ViewportLayout.For(1280, 720, 640, 360, 1280, 720);
    private PlayedLevel m_level = null!;
    private long m_planned;
    private long m_reused;

    [GlobalSetup]
    public void Setup()
    {
        m_level = new PlayedLevel(WideLevel.KitTest);
        m_level.Start();
    }

    [IterationSetup]
    public void OpenLevel() => m_level.Start();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_planned > 0) Console.WriteLine($"// {m_reused} of {m_planned} planned frames kept a picture");
        m_level.Report("kit test level");
        m_level.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        m_level.Frame();
        m_renderer.Draw(m_level.Loop.DrawList.Sorted);
        return m_renderer.Total;
    }

    [Benchmark]
    public int FramePlanned()
    {
        m_level.Frame();
        var list = m_level.Loop.DrawList;
        var sorted = list.Sorted;
        var plan = m_reuse.Plan(sorted, DrawListRenderer.FirstScreenCommand(sorted), new FrameView(list.Camera, m_layout, 1280, 720));
        m_planned++;
        if (plan.FromWorld + plan.FromWindow > 0) m_reused++;
        m_renderer.Draw(sorted);
        return m_renderer.Total + plan.FromWorld;
    }
}
