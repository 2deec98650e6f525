namespace Engine.Timing;

/// <summary>
/// the loop's clock: game time (scaled, stops at time scale 0) and real time, their deltas,
/// the fixed step and a clamp on a single frame's delta so one stall cannot tunnel a body
/// through a floor.
/// </summary>
public sealed class TimeState
{
    private float m_timeScale = 1f;

    /// <summary>seconds of game time since start; frozen while the time scale is 0.</summary>
    public double GameTime { get; private set; }

    /// <summary>seconds of real time since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>scaled seconds of this frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>real seconds of this frame, not clamped.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>real seconds of the previous frame; budgets for this frame's work come from it.</summary>
    public float PreviousRealDeltaTime { get; private set; }

    private float m_fixedDeltaTime = 1f / 60f;

    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or positive");
            m_timeScale = value;
        }
    }

    /// <summary>the shortest physics step; a slow motion that scales the step to nothing stops at this.</summary>
    public const float MinimumFixedDeltaTime = 0.0001f;

    /// <summary>seconds per physics step, at least <see cref="MinimumFixedDeltaTime"/>.</summary>
    public float FixedDeltaTime
    {
        get => m_fixedDeltaTime;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be positive");
            m_fixedDeltaTime = Math.Max(value, MinimumFixedDeltaTime);
        }
    }

    /// <summary>the largest real delta one frame may advance game time by.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>the most fixed steps one frame runs before it drops the rest of the backlog.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>true when the last frame had to drop fixed steps to keep up.</summary>
    public bool IsRunningSlowly { get; internal set; }

    internal double FixedAccumulator;

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        PreviousRealDeltaTime = RealDeltaTime;
        RealDeltaTime = (float)realDelta;
        RealTime += realDelta;
        var clamped = Math.Min(realDelta, MaximumDeltaTime);
        var scaled = clamped * m_timeScale;
        FrameDeltaTime = (float)scaled;
        GameTime += scaled;
        FixedAccumulator += scaled;
        FrameCount++;
    }
}
