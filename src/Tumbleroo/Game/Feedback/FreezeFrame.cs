using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Events;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// answers the kit's freeze-frame event: game time stands still for the event's seconds of real
/// time, through the time scale controller, then the time scale from before comes back. a freeze
/// asked during one stretches it; a pause or a slow motion that begins during the freeze is left
/// alone when it ends.
/// </summary>
public sealed class FreezeFrame : Component, IEventListener<FreezeFrameEvent>
{
    private double m_until;
    private float m_scaleBefore;

    public bool IsFrozen { get; private set; }

    public void OnEvent(FreezeFrameEvent eventData)
    {
        if (!(eventData.Duration > 0f)) return;
        m_until = Math.Max(m_until, Time.RealTime + eventData.Duration);
        if (IsFrozen) return;
        var time = TimeScaleController.Instance;
        m_scaleBefore = CurrentScale(time);
        if (m_scaleBefore == 0f) return;
        IsFrozen = true;
        time.ChangeTime(0f);
        StartRoutine(Thaw());
    }

    protected override void OnEnable() => EventBus<FreezeFrameEvent>.Register(this);

    // the scene going away takes its controller, which puts normal time back itself
    protected override void OnDisable()
    {
        EventBus<FreezeFrameEvent>.Unregister(this);
        if (IsFrozen && GameLoop.Current.FindObjectOfType<TimeScaleController>() is { } time) Release(time);
        IsFrozen = false;
    }

    private IEnumerator Thaw()
    {
        while (Time.RealTime < m_until) yield return null;
        if (IsFrozen) Release(TimeScaleController.Instance);
    }

    private void Release(TimeScaleController time)
    {
        IsFrozen = false;
        // someone else changed time during the freeze: theirs wins
        if (CurrentScale(time) == 0f) time.ChangeTime(m_scaleBefore);
    }

    // the scale play runs at, or will run at once a pause ends
    private static float CurrentScale(TimeScaleController time) => time.timePausing ? time.timeScaleBeforePause : Time.TimeScale;
}
