using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;
using PlatformerKit.Levels;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// a frame of the kit test level with its HUD, its texts measured and laid out in the pixel font and
/// walked glyph by glyph as the desktop draws them (the baseline), and a frame of the win popup over
/// the same level while its tally counts the points, the coins and the time up. the allocation
/// column is the claim: neither makes garbage per frame. each iteration opens the level anew and
/// warms it up as the no-garbage test of the level frame does (every launcher has fired), then the
/// tally's run wins with two stars and points, as a played one would; the cleanup throws unless
/// every measured frame of the tally was one of counting and every frame drew glyphs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: Frames)]
public class WinTallyFrameBenchmarks
{
    // the tally counts for about two seconds: the measured frames fit inside it
    private const int Frames = 90;

    private HeadlessHost? m_host;
    private GlyphWalker m_walker = null!;
    private WinTally? m_tally;
    private const int WarmUpFrames = 600;
    private const string Scene = "level-hud";

    private bool m_wins;
    private string m_folder = "";
    private long m_measured, m_counting, m_glyphless, m_allocated, m_allocating;

    [GlobalSetup(Target = nameof(HudFrame))]
    public void SetupHud() => m_wins = false;

    [GlobalSetup(Target = nameof(TallyCountingFrame))]
    public void SetupTally() => m_wins = true;

    [IterationSetup]
    public void OpenScene()
    {
        Stop();
        m_folder = Path.Combine(Path.GetTempPath(), "tumbleroo-bench-" + Guid.NewGuid().ToString("N"));
        m_host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = m_folder,
            ResourceRoot = WideLevel.Assets,
            Install = loop => GameComposition.Install(loop, []),
            Stop = GameComposition.Stop,
        });
        var loop = m_host.Loop;
        var font = PixelFont.Load(loop.Resources, GameArt.Font);
        TextMetrics.Measurer = new PixelFontMeasurer(font);
        m_walker = new GlyphWalker(font);
        if (!m_host.LoadScene(Scene)) throw new InvalidOperationException($"the scene '{Scene}' did not open");
        for (var i = 0; i < WarmUpFrames; i++)
        {
            m_host.Tick();
            m_walker.Draw(loop.DrawList.Sorted);
        }
        m_tally = null;
        if (!m_wins) return;
        var run = LevelRun.Of(loop) ?? throw new InvalidOperationException("the level has no run");
        run.TakeStar(0);
        run.TakeStar(2);
        GameManager.Instance.AddPoints(12340);
        (loop.FindObjectOfType<CampaignModeManager>() ?? throw new InvalidOperationException("the level has no controller")).WinLevel();
        // the stars light first; the measured frames start with the points' first step
        if (!m_host.RunUntil(() => loop.FindObjectOfType<WinTally>() is { IsDone: false } t && t.Shown(0).Length > 0, 600))
            throw new InvalidOperationException("the win popup's tally never started counting");
        m_tally = loop.FindObjectOfType<WinTally>();
        m_walker.Draw(loop.DrawList.Sorted);
    }

    [IterationCleanup]
    public void CloseScene()
    {
        TextMetrics.Measurer = MonospaceTextMeasurer.Instance;
        Stop();
    }

    [GlobalCleanup]
    public void Report()
    {
        var what = m_wins ? "the tally counting" : "the HUD";
        var line = $"// {what}: {m_measured} measured frames, {m_counting} of them with the tally counting, {m_glyphless} without glyphs, " +
            $"{m_allocating} allocating, {m_allocated} bytes in all on the frame's thread";
        Console.WriteLine(line);
        if (m_glyphless > 0) throw new InvalidOperationException(line[3..] + ": a frame drew no text");
        if (m_wins && m_counting != m_measured) throw new InvalidOperationException(line[3..] + ": the tally was not counting");
    }

    [Benchmark(Baseline = true)]
    public int HudFrame() => Frame();

    [Benchmark]
    public int TallyCountingFrame() => Frame();

    private int Frame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        m_host!.Tick();
        m_walker.Draw(m_host.Loop.DrawList.Sorted);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        m_allocated += bytes;
        if (bytes > 0) m_allocating++;
        m_measured++;
        if (m_tally is { IsDone: false }) m_counting++;
        if (m_walker.Glyphs == 0) m_glyphless++;
        return m_walker.Glyphs;
    }

    private void Stop()
    {
        m_host?.Dispose();
        m_host = null;
        if (m_folder.Length > 0 && Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
        m_folder = "";
    }
}
