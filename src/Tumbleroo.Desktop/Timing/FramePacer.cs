namespace Tumbleroo.Desktop.Timing;

/// <summary>
/// keeps the window's frames to a rate (the display's refresh) where vsync does not, as under a
/// virtual display: each frame has a deadline one interval after the last, and the host sleeps until
/// it. a frame that ran more than an interval late starts a fresh schedule instead of rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>the rate when the display does not say its refresh.</summary>
    public const int FallbackRate = 60;

    private double m_deadline = double.NaN;

    public FramePacer(int framesPerSecond) => Interval = 1.0 / (framesPerSecond > 0 ? framesPerSecond : FallbackRate);

    /// <summary>seconds between frames.</summary>
    public double Interval { get; }

    /// <summary>seconds to wait before the next frame starts, given the time now (in seconds, on any steady clock).</summary>
    public double WaitAfterFrame(double now)
    {
        if (double.IsNaN(m_deadline) || now > m_deadline + Interval)
        {
            m_deadline = now + Interval;
            return 0;
        }
        var wait = Math.Max(0, m_deadline - now);
        m_deadline += Interval;
        return wait;
    }
}
