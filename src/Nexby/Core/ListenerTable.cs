using Engine.Logging;

namespace Nexby.Core;

/// <summary>calls one callback with a post's arguments; a struct, so posting stays free of allocation.</summary>
internal interface IListenerInvoker<in TCallback>
{
    void Invoke(TCallback callback);
}

/// <summary>the listeners of one arity by identifier; an identifier's entry stays until the table is cleared.</summary>
internal abstract class ListenerTable<TCallback> where TCallback : Delegate
{
    private readonly Dictionary<EventKey, ListenerList<TCallback>> m_listeners = new();

    public void Add(EventKey key, TCallback callback)
    {
        if (!m_listeners.TryGetValue(key, out var list))
        {
            list = new ListenerList<TCallback>();
            m_listeners.Add(key, list);
        }
        list.Add(callback);
    }

    public bool Remove(EventKey key, TCallback callback) => m_listeners.TryGetValue(key, out var list) && list.Remove(callback);

    public void Clear()
    {
        foreach (var list in m_listeners.Values) list.Clear();
        m_listeners.Clear();
    }

    /// <summary>calls every callback of the identifier; one that raises is logged and the rest still run.</summary>
    protected void Dispatch<TInvoker>(EventKey key, TInvoker invoker) where TInvoker : struct, IListenerInvoker<TCallback>
    {
        if (!m_listeners.TryGetValue(key, out var list)) return;
        var count = list.BeginPost();
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (list[i] is not { } callback) continue;
                try
                {
                    invoker.Invoke(callback);
                }
                catch (Exception error)
                {
                    Log.Exception(error);
                }
            }
        }
        finally
        {
            list.EndPost();
        }
    }
}
