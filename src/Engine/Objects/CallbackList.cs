using Engine.Logging;

namespace Engine.Objects;

/// <summary>
/// the components that take one per-frame callback. additions and removals wait for
/// <see cref="Commit"/>, so the list is never changed while it is walked.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component> m_items = new();
    private readonly List<Component> m_pending = new();
    private bool m_hasRemovals;

    public int Count => m_items.Count;

    public void Add(Component component) => m_pending.Add(component);

    public void MarkRemoved() => m_hasRemovals = true;

    public void Commit()
    {
        if (m_hasRemovals)
        {
            m_items.RemoveAll(c => c.IsDestroyed);
            m_pending.RemoveAll(c => c.IsDestroyed);
            m_hasRemovals = false;
        }
        if (m_pending.Count > 0)
        {
            m_items.AddRange(m_pending);
            m_pending.Clear();
        }
    }

    public void Invoke(Action<Component> callback)
    {
        var items = m_items;
        for (var i = 0; i < items.Count; i++)
        {
            var component = items[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                callback(component);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
