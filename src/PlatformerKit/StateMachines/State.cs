using Engine.Objects;

namespace PlatformerKit.StateMachines;

/// <summary>
/// one state of a <see cref="StateMachine"/> on the same object or a parent. the machine calls
/// <see cref="OnStateBegin"/> when the state becomes current, <see cref="OnStateUpdate"/> once per
/// frame while it is current and <see cref="OnStateEnd"/> when it is left; a state gets no Update
/// of its own. <see cref="FollowLink"/> moves the machine on to another state.
/// </summary>
public abstract class State : Component
{
    private StateMachine? m_machine;

    /// <summary>the machine that runs this state: the nearest one on this object or its parents.</summary>
    public StateMachine? Machine => m_machine ??= GameObject.GetComponentInParent<StateMachine>();

    public bool IsCurrent => Machine?.CurrentState == this;

    protected internal virtual void OnStateBegin() { }

    protected internal virtual void OnStateUpdate() { }

    protected internal virtual void OnStateEnd() { }

    /// <summary>
    /// leaves this state for <paramref name="next"/>: this state's end and the next one's begin run at
    /// once, in this call; the next state's first update comes in the following frame. a state that
    /// is not current follows no link (a routine left over from an earlier visit) and false comes back.
    /// </summary>
    public bool FollowLink(State next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var machine = Machine;
        if (machine is null || machine.CurrentState != this) return false;
        machine.ChangeState(next);
        return true;
    }
}
