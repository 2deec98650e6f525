using BenchmarkDotNet.Attributes;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// a frame of level 1 played along its saved way: as the campaign plays it (the countdown clock, the
/// baseline), and against the clock, with the time trial's clock to the hundredth, the recorder of the
/// run's ghost and a ghost of the same way running beside the hero. both play the same frames of the
/// same way, so the difference is what the timer and the ghost cost a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 12, invocationCount: Frames)]
public class TimeTrialFrameBenchmarks
{
    private const int Frames = 1600;

    private PlayedLevel m_level = null!;
    private string m_what = "";
    private bool m_trial;

    [GlobalSetup(Target = nameof(Campaign))]
    public void SetupCampaign() => Setup(trial: false);

    [GlobalSetup(Target = nameof(TimeTrialWithGhost))]
    public void SetupTrial() => Setup(trial: true);

    private void Setup(bool trial)
    {
        m_trial = trial;
        m_what = trial ? "against the clock, with a ghost" : "the campaign";
        m_level = new PlayedLevel("Level_1", scene: trial ? "TimeTrial-1" : "Level_1");
        OpenLevel();
    }

    [IterationSetup]
    public void OpenLevel()
    {
        m_level.Start();
        if (!m_trial) return;
        var clock = m_level.Loop.FindObjectOfType<TimeTrialClock>() ?? throw new InvalidOperationException("no time trial clock");
        if (!clock.Started) throw new InvalidOperationException("the clock has not started");
        // a ghost with the hero's picture and a pose for every step, so it moves every frame as the hero does
        var recorded = m_level.Loop.FindObjectOfType<GhostRecorder>()!.Run("");
        if (recorded.Sprites.Count == 0) throw new InvalidOperationException("the recorder has not seen the hero");
        var poses = Enumerable.Range(0, 4000).Select(i => new GhostPose(new System.Numerics.Vector2(24 + i * 1.5f, 160), System.Numerics.Vector2.One, i % 120 < 60, 0)).ToArray();
        if (m_level.Loop.FindObjectOfType<GhostPlayer>() is null) GhostPlayer.Build(new GhostRun(recorded.Header, recorded.Script, recorded.Sprites, poses), clock);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_trial && m_level.Loop.FindObjectOfType<TimeTrialClock>() is { } clock) Console.WriteLine($"// the clock at {TimeTrialFormat.Format(clock.Steps)}");
        m_level.Report(m_what);
        m_level.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Campaign()
    {
        m_level.Frame();
        return m_level.Loop.DrawList.Count;
    }

    [Benchmark]
    public int TimeTrialWithGhost()
    {
        m_level.Frame();
        return m_level.Loop.DrawList.Count;
    }
}
