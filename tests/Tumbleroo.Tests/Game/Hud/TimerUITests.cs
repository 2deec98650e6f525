/*
 * Drives the level clock frame by frame without a level and records the frame of each time-out.
 * The constructor creates the clock and its text on the loop; a test then sets totalTime, calls
 * StartTimer and ticks. The clock shows whole seconds and stays on 00:00 for a second before it
 * fires, so a total of n seconds takes n + 1.
 */
using Engine.Objects;
using Engine.UI;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Hud;

/// <summary>the level clock on a bare loop: what it shows and when it fires, in frames of a fixed 1/60 s.</summary>
public sealed class TimerUITests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the loop exists when the clock object
    /// is created.
    /// </summary>
    private readonly Engine.GameLoop m_loop = TestLoop.Create();
    private readonly TimerUI m_timer;
    private readonly List<long> m_fired = new();

    public TimerUITests()
    {
        m_timer = new GameObject("Clock").AddComponent<TimerUI>();
        m_timer.textTime = m_timer.AddComponent<Text>();
        m_timer.onTimeOut += () => m_fired.Add(m_loop.Time.FrameCount);
    }

    public void Dispose() => m_loop.Dispose();

    /// <summary>
    /// Returns the first frame, counted from 1, in which the clock has fired, or -1 if it stays
    /// silent up to the limit, which then fails the caller's range check.
    /// </summary>
    private int FramesUntilFired(int limit)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            m_loop.Tick(TestLoop.Frame);
            if (m_fired.Count > 0) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(0f, "00:00", 60)]
    [InlineData(3f, "00:03", 4 * 60)]
    [InlineData(300f, "05:00", 301 * 60)]
    public void It_shows_the_total_and_fires_one_second_after_showing_zero(float total, string first, int frames)
    {
        m_timer.totalTime = total;
        m_timer.StartTimer();
        Assert.Equal(first, m_timer.textTime!.Value);

        // A total of 3 shows 3, 2, 1 and 0 for a second each, so it fires near frame 240. One
        // frame either way allows for rounding in the summed frame times.
        Assert.InRange(FramesUntilFired(frames + 5), frames - 1, frames + 1);
        Assert.Single(m_fired);
    }

    [Fact]
    public void Time_spent_paused_is_not_counted_and_a_pause_in_the_last_second_holds_the_time_out()
    {
        m_timer.totalTime = 1f;
        m_timer.StartTimer();
        // 90 frames are 1.5 s of the 2 s this clock needs, so it stands halfway through its last
        // second.
        m_loop.RunFrames(90);
        Assert.Equal("00:00", m_timer.textTime!.Value);

        // the time scale stopped: nothing moves
        TimeScaleController.Instance.PauseTime();
        m_loop.RunFrames(600);
        TimeScaleController.Instance.CancelPauseTime();
        Assert.Empty(m_fired);

        // the timer's own pause in its last second holds the time-out until it is lifted
        m_timer.PauseTimer();
        m_loop.RunFrames(300);
        Assert.Empty(m_fired);
        m_timer.ResumeTimer();
        // Two frames are enough although half a second was left at the pause: the last second runs
        // out under the timer's own pause, and only the event waits.
        m_loop.RunFrames(2);
        Assert.Single(m_fired);
    }

    [Fact]
    public void Unlimited_shows_infinity_big_and_never_fires_until_started_again()
    {
        m_timer.totalTime = 2f;
        m_timer.StartTimer();
        // Unlimited enlarges the font, so the normal size is kept here to check that StartTimer
        // brings it back.
        var size = m_timer.textTime!.FontSize;
        m_timer.Unlimited();
        Assert.Equal((TimerUI.Infinity, TimerUI.InfinityFontSize), (m_timer.textTime.Value, m_timer.textTime.FontSize));
        // Ten seconds are well past the three after which a total of 2 would have fired.
        m_loop.RunFrames(600);
        Assert.Empty(m_fired);

        m_timer.StartTimer();
        Assert.Equal(("00:02", size), (m_timer.textTime.Value, m_timer.textTime.FontSize));
    }

    [Fact]
    public void The_clock_text_is_made_only_when_the_second_shown_changes()
    {
        m_timer.totalTime = 120f;
        m_timer.StartTimer();
        var shown = m_timer.textTime!.Value;
        m_loop.RunFrames(30);
        // Same compares references, so an equal but newly built string would fail. After 61 frames
        // the first second has passed and the text must change.
        Assert.Same(shown, m_timer.textTime.Value);
        m_loop.RunFrames(31);
        Assert.Equal("01:59", m_timer.textTime.Value);
    }
}
