using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;

namespace Tumbleroo.Game.Level;

/// <summary>
/// the one owner of the time scale and the physics step that goes with it. a pause and a slow
/// motion may overlap: while paused, time changes are remembered and take effect when the pause
/// ends. one controller lives per scene and puts normal time back when it goes. the normal physics
/// step is the engine's own, taken when the controller wakes, so a slow motion and its cancel give
/// back the step the loop was set up with.
/// </summary>
public sealed class TimeScaleController : Component
{
    public const string ObjectName = "Time Scale Controller";

    private static TimeScaleController? s_instance;

    public float timeScaleOriginal = 1f;
    public float fixedDeltaTimeOriginal = 0.02f;
    public bool resetOnDestroy = true;
    public float timeScaleBeforePause = 1f;
    public float fixedDeltaTimeBeforePause = 0.02f;

    private RoutineHandle m_smoothChange;

    /// <summary>the scene's controller, created on first use.</summary>
    public static TimeScaleController Instance
    {
        get
        {
            if (s_instance is null || s_instance.IsDestroyed)
                s_instance = new GameObject(ObjectName).AddComponent<TimeScaleController>();
            return s_instance;
        }
    }

    /// <summary>whether the scene has a controller, without making one.</summary>
    public static bool HasInstance => s_instance is { IsDestroyed: false };

    public bool timePausing { get; private set; }

    protected override void Awake()
    {
        if (s_instance is null || s_instance.IsDestroyed) s_instance = this;
        // the loop's configured step, not whatever a slow motion left in the clock
        fixedDeltaTimeOriginal = fixedDeltaTimeBeforePause = GameLoop.Current.Options.FixedDeltaTime;
    }

    public void PauseTime()
    {
        if (timePausing)
        {
            Log.Info("<color=red>Đang pause time rồi</color>");
            return;
        }
        timePausing = true;
        timeScaleBeforePause = Time.TimeScale;
        fixedDeltaTimeBeforePause = Time.FixedDeltaTime;
        Time.TimeScale = 0f;
    }

    public void CancelPauseTime()
    {
        if (!timePausing)
        {
            Log.Info("<color=red>Không đang pause time</color>");
            return;
        }
        timePausing = false;
        Time.TimeScale = timeScaleBeforePause;
        Time.FixedDeltaTime = fixedDeltaTimeBeforePause;
    }

    public void ChangeTime(float timeScale) => Apply(timeScale, fixedDeltaTimeOriginal * timeScale);

    public void ChangeTimeSmooth(float timeScale, float duration)
    {
        StopSmoothChange();
        var start = timePausing ? timeScaleBeforePause : Time.TimeScale;
        m_smoothChange = StartRoutine(SmoothChange(start, timeScale, duration));
    }

    public void CancelChangeTime()
    {
        StopSmoothChange();
        Apply(timeScaleOriginal, fixedDeltaTimeOriginal);
    }

    public void CancelChangeTimeAfter(float delay) => StartRoutine(CancelAfter(delay));

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        if (!resetOnDestroy) return;
        Time.TimeScale = timeScaleOriginal;
        Time.FixedDeltaTime = fixedDeltaTimeOriginal;
    }

    // while paused a change waits for the pause to end
    private void Apply(float timeScale, float fixedDeltaTime)
    {
        if (timePausing)
        {
            timeScaleBeforePause = timeScale;
            fixedDeltaTimeBeforePause = fixedDeltaTime;
            return;
        }
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = fixedDeltaTime;
    }

    private IEnumerator SmoothChange(float start, float target, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // a pause holds the change where it is; its real time is not counted
            while (timePausing) yield return WaitForEndOfFrame.Instance;
            var scale = start + (target - start) * (elapsed / duration);
            Time.TimeScale = scale;
            Time.FixedDeltaTime = fixedDeltaTimeOriginal * scale;
            yield return WaitForEndOfFrame.Instance;
            elapsed += Time.RealDeltaTime;
        }
        // a pause that began on the last frame keeps time stopped; the target waits for its end
        Apply(target, fixedDeltaTimeOriginal * target);
        m_smoothChange = default;
    }

    private IEnumerator CancelAfter(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        CancelChangeTime();
    }

    private void StopSmoothChange()
    {
        if (m_smoothChange.IsRunning) StopRoutine(m_smoothChange);
        m_smoothChange = default;
    }
}
