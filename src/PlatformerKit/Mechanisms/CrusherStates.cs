namespace PlatformerKit.Mechanisms;

/// <summary>where a <see cref="Crusher"/> is in its cycle.</summary>
public enum CrusherStates
{
    Waiting,
    Warning,
    Falling,
    Resting,
    Rising,
}
