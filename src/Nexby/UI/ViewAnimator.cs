/*
 * Drives an animator by hand from routines. An animated request stops the routines of both
 * directions, then starts an outer routine that waits for DoAnimation and afterwards reports the
 * end to the base class. Each pose goes through Show, which records the time that the next move
 * starts from. The callback of a running close is also kept in a field, so OnDisable can finish
 * the close when its routines cannot.
 */
using System.Collections;
using Engine.Animation;
using Engine.Routines;
using Engine.Timing;

namespace Nexby.UI;

/// <summary>
/// a view that plays an animator state by setting its normalised time every frame: opening scrubs
/// the open state forwards, closing scrubs it backwards (or plays a separate close state). an
/// interrupted move starts from the time last shown, so the view never jumps. the animator's own
/// playback speed is 0: only this component moves it.
/// </summary>
public sealed class ViewAnimator : ViewAnim
{
    public sealed class Config
    {
        private Animator? m_animator;
        private string m_stateNameOpen = "Open";
        private bool m_mirrorOpenToClose = true;
        private string m_stateNameClose = "";

        /// <summary>the animator to drive; the one on the view's object unless set.</summary>
        public Animator? Animator { get => m_animator; set => m_animator = value; }

        public string StateNameOpen { get => m_stateNameOpen; set => m_stateNameOpen = value; }

        /// <summary>close by playing the open state backwards.</summary>
        public bool MirrorOpenToClose { get => m_mirrorOpenToClose; set => m_mirrorOpenToClose = value; }

        public string StateNameClose { get => m_stateNameClose; set => m_stateNameClose = value; }
    }

    private readonly Config m_config = new();
    private RoutineHandle m_runnerOpen;
    private RoutineHandle m_animationRunnerOpen;
    private RoutineHandle m_runnerClose;
    private RoutineHandle m_animationRunnerClose;
    private Action? m_currentActionOnFinishedExecuteClose;
    private Dictionary<object, object?>? m_currentParameters;
    /// <summary>
    /// Belongs to whichever state was shown last: with a separate close state, 1 can mean fully
    /// open or fully closed, which is why DoAnimation can reverse it.
    /// </summary>
    private float m_lastNormalized;

    public Config AnimatorConfig => m_config;

    /// <summary>the normalised time last shown.</summary>
    public float LastNormalized => m_lastNormalized;

    private Animator TheAnimator => m_config.Animator ??= GetComponent<Animator>()
        ?? throw new InvalidOperationException($"view '{Name}' has no animator");

    protected override void Awake()
    {
        // Runs before base.Awake, which may carry out the first action. A missing animator is
        // tolerated here and throws only when one is needed.
        if ((m_config.Animator ?? GetComponent<Animator>()) is { } animator) animator.Speed = 0;
        base.Awake();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_runnerClose.IsValid && m_currentActionOnFinishedExecuteClose is null) return;
        // the routines stop with the object; finish the close so the view does not stay half closed
        StopClose();
        var onFinished = m_currentActionOnFinishedExecuteClose;
        var parameters = m_currentParameters;
        // Both fields are emptied before the callback runs, because the callback may deactivate
        // the object or start a new request, and this close must not be finished twice.
        m_currentActionOnFinishedExecuteClose = null;
        m_currentParameters = null;
        ExecuteCloseInstant(parameters);
        onFinished?.Invoke();
    }

    protected override void ExecuteOpen(float duration, Dictionary<object, object?>? parameters, Action onFinished)
    {
        WakeAnimator();
        StopOpen();
        StopClose();
        // Drops the interrupted close, so a later OnDisable does not finish it while the view is
        // opening.
        m_currentActionOnFinishedExecuteClose = null;
        m_currentParameters = null;
        m_runnerOpen = StartRoutine(RunOpen(duration, onFinished));
    }

    protected override void ExecuteClose(float duration, Dictionary<object, object?>? parameters, Action onFinished)
    {
        WakeAnimator();
        StopClose();
        StopOpen();
        // Stored rather than passed to the routine, so that either RunClose or OnDisable can take
        // it, whichever comes first.
        m_currentActionOnFinishedExecuteClose = onFinished;
        m_currentParameters = parameters;
        m_runnerClose = StartRoutine(RunClose(duration));
    }

    protected override void ExecuteOpenInstant(Dictionary<object, object?>? parameters) => Show(m_config.StateNameOpen, 1);

    /// <summary>
    /// Fully closed is time 0 of the open state when mirrored, but time 1 of the separate close
    /// state.
    /// </summary>
    protected override void ExecuteCloseInstant(Dictionary<object, object?>? parameters)
    {
        if (m_config.MirrorOpenToClose) Show(m_config.StateNameOpen, 0);
        else Show(m_config.StateNameClose, 1);
    }

    private IEnumerator RunOpen(float duration, Action onFinished)
    {
        // With a separate close state the last time is reversed: a close stopped at 0.7 reopens
        // from 0.3.
        m_animationRunnerOpen = StartRoutine(DoAnimation(m_config.StateNameOpen, 1, duration, !m_config.MirrorOpenToClose));
        yield return m_animationRunnerOpen;
        m_runnerOpen = default;
        m_animationRunnerOpen = default;
        onFinished();
    }

    private IEnumerator RunClose(float duration)
    {
        m_animationRunnerClose = m_config.MirrorOpenToClose
            ? StartRoutine(DoAnimation(m_config.StateNameOpen, 0, duration, false))
            : StartRoutine(DoAnimation(m_config.StateNameClose, 1, duration, true));
        yield return m_animationRunnerClose;
        var onFinished = m_currentActionOnFinishedExecuteClose;
        // Handles and fields are cleared before the callback, which may deactivate the view;
        // OnDisable then finds no close in progress and returns.
        m_runnerClose = default;
        m_animationRunnerClose = default;
        m_currentActionOnFinishedExecuteClose = null;
        m_currentParameters = null;
        onFinished?.Invoke();
    }

    /// <summary>scrubs a state from the time last shown to <paramref name="endNormalizedTime"/> over <paramref name="duration"/> seconds.</summary>
    private IEnumerator DoAnimation(string stateName, float endNormalizedTime, float duration, bool reverseCurrentNormalizedTime)
    {
        // Position in seconds, so an interrupted move takes only the remaining share. With a
        // duration of 0.5 and a last time of 0.6, a mirrored close runs from 0.3 down to 0 in 0.3
        // seconds, and reopening from there would run from 0.3 up to 0.5 in 0.2 seconds.
        var t = duration * (reverseCurrentNormalizedTime ? 1 - m_lastNormalized : m_lastNormalized);
        var end = duration * endNormalizedTime;
        // Already at the target: the routine ends without showing anything, and the outer routine
        // still reports the finish.
        if (t == end) yield break;
        var forwards = t < end;
        while (true)
        {
            // The base class asks for an animated move only when the duration is above 0, so this
            // division holds.
            Show(stateName, t / duration);
            yield return WaitForEndOfFrame.Instance;
            var step = IgnoreTimeScale ? Time.RealDeltaTime : Time.DeltaTime;
            t += forwards ? step : -step;
            if (forwards ? t >= end : t <= end)
            {
                // The last step usually overshoots, so the exact end is shown instead.
                Show(stateName, endNormalizedTime);
                yield break;
            }
        }
    }

    private void Show(string stateName, float normalizedTime)
    {
        var time = Math.Clamp(normalizedTime, 0f, 1f);
        TheAnimator.Play(stateName, time);
        m_lastNormalized = time;
    }

    private void WakeAnimator()
    {
        var animator = TheAnimator;
        animator.GameObject.SetActive(true);
        animator.Enabled = true;
        // Set again here because the animator may have been assigned after Awake; it may also sit
        // on another, inactive object, hence the activation above.
        animator.Speed = 0;
    }

    private void StopOpen()
    {
        // The outer routine and the scrubbing one are started separately, so both are stopped.
        StopRoutine(m_runnerOpen);
        StopRoutine(m_animationRunnerOpen);
        m_runnerOpen = default;
        m_animationRunnerOpen = default;
    }

    private void StopClose()
    {
        StopRoutine(m_runnerClose);
        StopRoutine(m_animationRunnerClose);
        m_runnerClose = default;
        m_animationRunnerClose = default;
    }
}
