namespace Engine.Animation;

internal enum ConditionKind
{
    Bool,
    Trigger,
    Finished,
}

/// <summary>one test of a transition: a bool parameter's value, a set trigger, or the state's normalised time.</summary>
internal readonly record struct TransitionCondition(ConditionKind Kind, string Name, bool Value, float ExitTime);
