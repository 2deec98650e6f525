using System.Collections;
using Engine.Objects;

namespace Engine.Routines;

internal enum RoutineState
{
    Free,
    Running,
    Stopping,
}

internal enum WaitKind
{
    None,
    NextFrame,
    EndOfFrame,
    GameTime,
    RealTime,
    Custom,
    Routine,
}

/// <summary>one running routine: a stack of enumerators (nested routines) and what it waits for.</summary>
internal sealed class Routine
{
    public readonly Stack<IEnumerator> Stack = new();
    public Component? Owner;
    public RoutineState State;
    public int Generation;
    public WaitKind Wait;
    public long ResumeFrame;
    public double ResumeAt;
    public CustomWait? CustomWait;
    public RoutineHandle Awaited;
}
