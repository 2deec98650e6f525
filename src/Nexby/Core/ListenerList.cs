namespace Nexby.Core;

/// <summary>
/// the callbacks of one identifier and arity, in registration order. a post walks the entries
/// present when it began; removals during a post leave holes that are closed when the last post ends,
/// so no post allocates and a listener removed mid-post is not called afterwards.
/// </summary>
internal sealed class ListenerList<TCallback> where TCallback : Delegate
{
    private TCallback?[] m_items = [];
    private int m_count;
    private int m_posting;
    private bool m_hasHoles;

    public TCallback? this[int index] => m_items[index];

    public void Add(TCallback callback)
    {
        if (m_count == m_items.Length) Array.Resize(ref m_items, Math.Max(4, m_count * 2));
        m_items[m_count++] = callback;
    }

    /// <summary>removes the first entry equal to the callback.</summary>
    public bool Remove(TCallback callback)
    {
        for (var i = 0; i < m_count; i++)
        {
            if (m_items[i] is not { } item || !item.Equals(callback)) continue;
            if (m_posting > 0)
            {
                m_items[i] = null;
                m_hasHoles = true;
            }
            else
            {
                Array.Copy(m_items, i + 1, m_items, i, m_count - i - 1);
                m_items[--m_count] = null;
            }
            return true;
        }
        return false;
    }

    // keeps the array's length, so a post in progress reads empty slots rather than past the end
    public void Clear()
    {
        Array.Clear(m_items, 0, m_count);
        m_count = 0;
        m_hasHoles = false;
    }

    /// <summary>starts a post; returns how many entries it walks.</summary>
    public int BeginPost()
    {
        m_posting++;
        return m_count;
    }

    public void EndPost()
    {
        if (--m_posting > 0 || !m_hasHoles) return;
        m_hasHoles = false;
        var write = 0;
        for (var read = 0; read < m_count; read++)
            if (m_items[read] is { } item) m_items[write++] = item;
        Array.Clear(m_items, write, m_count - write);
        m_count = write;
    }
}
