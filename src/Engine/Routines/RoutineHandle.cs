namespace Engine.Routines;

/// <summary>
/// names one run of a routine. routines are recycled; the generation makes a stale handle
/// harmless: it neither stops nor reports on the routine that reused the slot.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly Routine? Routine;
    internal readonly int Generation;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    public bool IsValid => Routine is not null;
    public bool IsRunning => Routine is not null && Routine.Generation == Generation && Routine.State == RoutineState.Running;

    public bool Equals(RoutineHandle other) => Routine == other.Routine && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Routine, Generation);
}
