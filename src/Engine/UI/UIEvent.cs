using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// a list of listeners run in the order they were added. a listener that throws is logged and
/// the rest still run; listeners added or removed while it runs take effect on the next run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> m_listeners = new();
    private Action[] m_snapshot = [];
    private bool m_changed;

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
        m_changed = true;
    }

    /// <summary>removes the listener's last registration; false if it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = m_listeners.LastIndexOf(listener);
        if (index < 0) return false;
        m_listeners.RemoveAt(index);
        m_changed = true;
        return true;
    }

    public void RemoveAllListeners()
    {
        m_listeners.Clear();
        m_changed = true;
    }

    public void Invoke()
    {
        if (m_changed)
        {
            m_snapshot = m_listeners.ToArray();
            m_changed = false;
        }
        foreach (var listener in m_snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
