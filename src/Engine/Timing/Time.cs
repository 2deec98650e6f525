/*
 * Forwards to the TimeState of GameLoop.Current, looked up on each access, so no clock value is
 * cached here.
 */
namespace Engine.Timing;

/// <summary>static front over the running loop's clock.</summary>
public static class Time
{
    private static TimeState State => GameLoop.Current.Time;

    public static double GameTime => State.GameTime;
    public static double RealTime => State.RealTime;
    public static float DeltaTime => State.DeltaTime;
    public static float RealDeltaTime => State.RealDeltaTime;
    /// <summary>
    /// Setting 0 reads back as 0.0001, the state's minimum; negative or NaN values throw.
    /// </summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }
    public static long FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
