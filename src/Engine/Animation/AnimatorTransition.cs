namespace Engine.Animation;

/// <summary>
/// a move to another state, taken when all its conditions hold (a transition without conditions is
/// taken at once). the triggers it tests are consumed when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>the state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>lets an any-state transition restart the state it leads to; off by default.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal List<TransitionCondition> Conditions { get; } = new();

    public AnimatorTransition WhenBool(string name, bool value = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        Conditions.Add(new TransitionCondition(ConditionKind.Bool, name, value, 0f));
        return this;
    }

    public AnimatorTransition WhenTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Conditions.Add(new TransitionCondition(ConditionKind.Trigger, name, true, 0f));
        return this;
    }

    /// <summary>holds once the state's normalised time reaches exitTime (1: the clip has played through once).</summary>
    public AnimatorTransition WhenFinished(float exitTime = 1f)
    {
        if (!(exitTime >= 0f) || float.IsInfinity(exitTime)) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "exit time must be a finite normalised time, zero or more");
        Conditions.Add(new TransitionCondition(ConditionKind.Finished, "", true, exitTime));
        return this;
    }
}
