using Engine.Objects;

namespace Engine.Resources;

/// <summary>the resource store: files under the resource root and templates registered by path.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Template> m_templates = new(StringComparer.OrdinalIgnoreCase);

    public ResourceStore(string? root) => Root = root;

    public string? Root { get; }

    public void RegisterTemplate(string path, Func<GameObject> build) => m_templates[path] = new Template(path, build);

    public GameObject Instantiate(string path) =>
        m_templates.TryGetValue(path, out var template)
            ? template.Instantiate()
            : throw new KeyNotFoundException($"no template at '{path}'");
}
