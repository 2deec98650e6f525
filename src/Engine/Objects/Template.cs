namespace Engine.Objects;

/// <summary>a prefab: a factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Template
{
    private readonly Func<GameObject> m_build;

    public Template(string path, Func<GameObject> build)
    {
        Path = path;
        m_build = build;
    }

    public string Path { get; }

    public GameObject Instantiate() => m_build();
}
