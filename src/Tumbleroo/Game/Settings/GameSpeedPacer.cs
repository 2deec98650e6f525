namespace Tumbleroo.Game.Settings;

/// <summary>
/// how many game steps of 1/60 s a frame of real time runs at a game speed: at 100 % one a frame of
/// 1/60 s, at 50 % one every other such frame. every step is the same, so the physics do not change
/// with the speed; a long stall runs at most <see cref="MaxStepsPerFrame"/>.
/// </summary>
public sealed class GameSpeedPacer
{
    public const double Step = 1.0 / 60.0;
    public const int MaxStepsPerFrame = 2;

    private double m_owed;

    /// <summary>the steps to run after <paramref name="realSeconds"/> of real time at <paramref name="speedPercent"/>.</summary>
    public int StepsFor(double realSeconds, int speedPercent)
    {
        m_owed += Math.Max(0, realSeconds) * Math.Clamp(speedPercent, 1, 100) / 100.0;
        var steps = 0;
        // a hair under a step counts, so 60 frames of a 60 Hz display make 60 steps at full speed
        while (m_owed >= Step - 1e-9 && steps < MaxStepsPerFrame)
        {
            m_owed -= Step;
            steps++;
        }
        if (steps == MaxStepsPerFrame) m_owed = Math.Min(m_owed, Step);
        return steps;
    }
}
