namespace PlatformerKit.Characters;

/// <summary>the current value of a state enumeration, the one before it, and an event on every change.</summary>
public sealed class StateHolder<T> where T : struct, Enum
{
    public StateHolder(T initial)
    {
        CurrentState = initial;
        PreviousState = initial;
    }

    public T CurrentState { get; private set; }

    public T PreviousState { get; private set; }

    /// <summary>raised after a change with the previous and the new state.</summary>
    public event Action<T, T>? OnStateChange;

    /// <summary>switches to the state; asking for the current one changes nothing and raises nothing.</summary>
    public void ChangeState(T newState)
    {
        if (EqualityComparer<T>.Default.Equals(newState, CurrentState)) return;
        PreviousState = CurrentState;
        CurrentState = newState;
        OnStateChange?.Invoke(PreviousState, newState);
    }

    public void RestorePreviousState() => ChangeState(PreviousState);

    public bool Is(T state) => EqualityComparer<T>.Default.Equals(state, CurrentState);

    public override string ToString() => CurrentState.ToString();
}
