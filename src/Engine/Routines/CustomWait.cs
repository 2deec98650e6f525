namespace Engine.Routines;

/// <summary>a wait a routine can yield: it stays suspended while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
