using Engine.Logging;

namespace Engine.Objects;

/// <summary>
/// the components that take one per-frame callback, in the order they joined. additions, removals
/// and sleep wait for <see cref="Commit"/>, so the list is never changed while it is walked; a
/// sleeping component leaves the list (it costs nothing) and a woken one takes its old place again.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component> m_items = new();
    private readonly List<Component> m_pending = new();
    private readonly List<Component> m_woken = new();
    private bool m_hasRemovals;

    public int Count => m_items.Count;

    public void Add(Component component) => m_pending.Add(component);

    public void MarkRemoved() => m_hasRemovals = true;

    /// <summary>a component put to sleep (it leaves at the next commit) or woken (it comes back in its place).</summary>
    public void SetAsleep(Component component, bool asleep)
    {
        if (asleep) m_hasRemovals = true;
        else m_woken.Add(component);
    }

    public void Commit()
    {
        if (m_hasRemovals)
        {
            m_items.RemoveAll(static c => c.IsDestroyed || c.Asleep);
            m_pending.RemoveAll(static c => c.IsDestroyed || c.Asleep);
            m_hasRemovals = false;
        }
        if (m_woken.Count > 0)
        {
            // woken twice, or put back to sleep before this commit: only the awake ones come back, once
            foreach (var component in m_woken)
                if (!component.Asleep && !component.IsDestroyed && !m_items.Contains(component)) m_items.Add(component);
            m_woken.Clear();
            m_items.Sort(static (a, b) => a.CallbackOrder.CompareTo(b.CallbackOrder));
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
