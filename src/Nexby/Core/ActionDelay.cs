using Engine.Timing;

namespace Nexby.Core;

/// <summary>an action that runs on the main thread once its clock reaches <see cref="TimeExecute"/>.</summary>
public sealed class ActionDelay
{
    public ActionDelay(Action action, double timeExecute, bool ignoreTimeScale)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(timeExecute)) throw new ArgumentOutOfRangeException(nameof(timeExecute), "the due time is not a number");
        Action = action;
        TimeExecute = timeExecute;
        IgnoreTimeScale = ignoreTimeScale;
    }

    /// <summary>seconds on the chosen clock at or after which the action is due.</summary>
    public double TimeExecute { get; }

    /// <summary>true: real time, which keeps running while the game is paused; false: game time.</summary>
    public bool IgnoreTimeScale { get; }

    public Action Action { get; }

    public bool IsTimeToExecute() => Now(IgnoreTimeScale) >= TimeExecute;

    internal static double Now(bool ignoreTimeScale) => ignoreTimeScale ? Time.RealTime : Time.GameTime;
}
