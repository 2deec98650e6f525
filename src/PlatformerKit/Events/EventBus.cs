using Engine;
using Engine.Logging;

namespace PlatformerKit.Events;

/// <summary>
/// one bus per event type: listeners (objects or delegates) register, <see cref="Trigger"/> calls
/// each in registration order. a listener registered during a trigger first hears the next one; one
/// unregistered during a trigger is not called again, not even by that trigger. a listener that
/// throws is logged and the others still run. the bus lives across scene loads and forgets every
/// listener when the game loop it was used under is gone, so each run starts empty.
/// </summary>
public static class EventBus<T> where T : struct
{
    private struct Entry
    {
        public IEventListener<T>? Listener;
        public Action<T>? Handler;

        public readonly bool IsEmpty => Listener is null && Handler is null;
    }

    private static readonly List<Entry> s_entries = new();
    private static GameLoop? s_loop;
    private static int s_depth;
    private static bool s_hasHoles;

    public static int ListenerCount
    {
        get
        {
            Sync();
            var count = 0;
            foreach (var entry in s_entries)
                if (!entry.IsEmpty) count++;
            return count;
        }
    }

    /// <summary>adds the listener; a second registration of the same one is ignored.</summary>
    public static void Register(IEventListener<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Sync();
        if (IndexOf(listener, null) < 0) s_entries.Add(new Entry { Listener = listener });
    }

    public static void Register(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Sync();
        if (IndexOf(null, handler) < 0) s_entries.Add(new Entry { Handler = handler });
    }

    public static void Unregister(IEventListener<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Remove(IndexOf(listener, null));
    }

    public static void Unregister(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Remove(IndexOf(null, handler));
    }

    public static bool IsRegistered(IEventListener<T> listener) => IndexOf(listener, null) >= 0;

    public static void Trigger(in T eventData)
    {
        Sync();
        // entries added by a listener land past this count and wait for the next trigger
        var count = s_entries.Count;
        s_depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var entry = s_entries[i];
                if (entry.IsEmpty) continue;
                try
                {
                    if (entry.Listener is not null) entry.Listener.OnEvent(eventData);
                    else entry.Handler!(eventData);
                }
                catch (Exception error)
                {
                    Log.Exception(error);
                }
            }
        }
        finally
        {
            s_depth--;
            if (s_depth == 0 && s_hasHoles) Compact();
        }
    }

    /// <summary>forgets every listener.</summary>
    public static void Clear()
    {
        if (s_depth > 0)
        {
            for (var i = 0; i < s_entries.Count; i++) s_entries[i] = default;
            s_hasHoles = true;
        }
        else
        {
            s_entries.Clear();
        }
    }

    private static int IndexOf(IEventListener<T>? listener, Action<T>? handler)
    {
        Sync();
        for (var i = 0; i < s_entries.Count; i++)
        {
            var entry = s_entries[i];
            if (listener is not null ? ReferenceEquals(entry.Listener, listener) : entry.Handler is not null && entry.Handler.Equals(handler))
                return i;
        }
        return -1;
    }

    private static void Remove(int index)
    {
        if (index < 0) return;
        if (s_depth == 0)
        {
            s_entries.RemoveAt(index);
            return;
        }
        // a trigger is walking the list: leave a hole, close it when the trigger ends
        s_entries[index] = default;
        s_hasHoles = true;
    }

    private static void Compact()
    {
        s_entries.RemoveAll(static e => e.IsEmpty);
        s_hasHoles = false;
    }

    // listeners belong to one run of the game loop; a new loop (or none) starts empty
    private static void Sync()
    {
        var loop = GameLoop.HasCurrent ? GameLoop.Current : null;
        if (ReferenceEquals(loop, s_loop)) return;
        s_loop = loop;
        Clear();
    }
}
