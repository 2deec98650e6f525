namespace Engine.Objects;

/// <summary>
/// every live component of one type, kept as components are added and destroyed, for a question
/// asked too often to walk every object of a long level (which characters may have fallen).
/// </summary>
public sealed class ComponentIndex<T> : IComponentIndex where T : class
{
    private readonly List<T> m_items = new();

    internal ComponentIndex(IReadOnlyList<GameObject> objects)
    {
        foreach (var gameObject in objects)
            foreach (var component in gameObject.Components)
                if (component is T match && !component.IsDestroyed) m_items.Add(match);
    }

    /// <summary>the components, in the order they joined; on active and inactive objects alike.</summary>
    public IReadOnlyList<T> Items => m_items;

    void IComponentIndex.Added(Component component)
    {
        if (component is T match) m_items.Add(match);
    }

    void IComponentIndex.Removed(Component component)
    {
        if (component is T match) m_items.Remove(match);
    }
}

/// <summary>what the loop tells an index of each component's coming and going.</summary>
internal interface IComponentIndex
{
    void Added(Component component);

    void Removed(Component component);
}
