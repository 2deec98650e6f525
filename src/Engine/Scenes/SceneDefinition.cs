namespace Engine.Scenes;

/// <summary>
/// how a scene is made. <see cref="Prepare"/> runs on a worker thread during a background load
/// (parse files, decode data; it must not touch engine objects) and reports its progress from 0 to 1;
/// <see cref="Build"/> runs on the main thread at activation and creates the scene's objects.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene, object?> build, Func<IProgress<float>, object?>? prepare = null)
    {
        Name = name;
        Build = build;
        Prepare = prepare;
    }

    public string Name { get; }
    public Func<IProgress<float>, object?>? Prepare { get; }
    public Action<Scene, object?> Build { get; }
}
