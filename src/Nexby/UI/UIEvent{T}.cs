using Engine.Logging;

namespace Nexby.UI;

/// <summary>
/// an event with one argument. persistent listeners are the ones wired when the object is set up
/// and stay for good; run-time listeners can be dropped all at once with <see cref="RemoveAllListeners"/>.
/// persistent listeners run first, each in the order added. a listener that throws is reported and
/// the rest still run; listeners added or removed while the event runs take effect on the next run.
/// </summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> m_persistent = new();
    private readonly List<Action<T>> m_runtime = new();
    private Action<T>[] m_snapshot = [];
    private bool m_changed;

    public int ListenerCount => m_persistent.Count + m_runtime.Count;

    public int RuntimeListenerCount => m_runtime.Count;

    public void AddPersistentListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_persistent.Add(listener);
        m_changed = true;
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_runtime.Add(listener);
        m_changed = true;
    }

    /// <summary>removes the last registration of a run-time listener; false if it was not there.</summary>
    public bool RemoveListener(Action<T> listener)
    {
        var index = m_runtime.LastIndexOf(listener);
        if (index < 0) return false;
        m_runtime.RemoveAt(index);
        m_changed = true;
        return true;
    }

    /// <summary>drops every run-time listener; the persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (m_runtime.Count == 0) return;
        m_runtime.Clear();
        m_changed = true;
    }

    /// <summary>runs every listener; an error goes to <paramref name="onError"/>, else it is logged as an exception.</summary>
    public void Invoke(T value, Action<Exception>? onError = null)
    {
        if (m_changed)
        {
            m_snapshot = [.. m_persistent, .. m_runtime];
            m_changed = false;
        }
        foreach (var listener in m_snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception error)
            {
                if (onError is null) Log.Exception(error);
                else onError(error);
            }
        }
    }
}
