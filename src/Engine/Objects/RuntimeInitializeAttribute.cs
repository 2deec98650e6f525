namespace Engine.Objects;

public enum RuntimeInitializeTiming
{
    BeforeFirstSceneLoad,
    AfterFirstSceneLoad,
}

/// <summary>
/// marks a static parameterless method that the loop runs once per run, before or after the
/// first scene has been built. only the assemblies named in the loop's options are searched.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RuntimeInitializeAttribute(RuntimeInitializeTiming timing) : Attribute
{
    public RuntimeInitializeTiming Timing { get; } = timing;
}
