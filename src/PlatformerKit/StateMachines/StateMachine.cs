using Engine.Logging;
using Engine.Objects;

namespace PlatformerKit.StateMachines;

/// <summary>
/// runs one <see cref="State"/> at a time. the initial state begins on the machine's first frame;
/// after that the current state is updated once a frame, in the machine's Update. a change ends the
/// current state, then begins the next, in that order and at once; a change asked for while another
/// is being made (from an end or a begin) runs right after it. a state callback that throws is
/// logged and the change still completes. a disabled machine holds its state:
/// no updates, no end.
/// </summary>
public sealed class StateMachine : Component
{
    private State? m_pending;
    private bool m_changing;

    public State? InitialState { get; set; }

    public State? CurrentState { get; private set; }

    /// <summary>the state left by the last change.</summary>
    public State? PreviousState { get; private set; }

    /// <summary>moves to the state from outside, e.g. when the boss is hit; states use <see cref="State.FollowLink"/>.</summary>
    public void ChangeState(State next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next.IsDestroyed) throw new ArgumentException($"state '{next}' is destroyed", nameof(next));
        m_pending = next;
        if (m_changing) return;
        m_changing = true;
        try
        {
            while (m_pending is { } target)
            {
                m_pending = null;
                var current = CurrentState;
                if (current is not null) Guard(current.OnStateEnd);
                PreviousState = current;
                CurrentState = target;
                Guard(target.OnStateBegin);
            }
        }
        finally
        {
            m_changing = false;
        }
    }

    private static void Guard(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    protected override void Start()
    {
        if (CurrentState is null && InitialState is not null) ChangeState(InitialState);
    }

    protected override void Update() => CurrentState?.OnStateUpdate();
}
