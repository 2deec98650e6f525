namespace Nexby.SaveGameSystem;

/// <summary>the version of each row being sent to the server, by row key.</summary>
public class ListSyncingToServer<TId> where TId : notnull
{
    private readonly Dictionary<TId, long> m_dictSyncing;

    protected ListSyncingToServer(IEqualityComparer<TId>? comparer) => m_dictSyncing = new Dictionary<TId, long>(comparer);

    public int Count => m_dictSyncing.Count;

    public bool Contains(TId id) => m_dictSyncing.ContainsKey(id);

    public long GetVersionSyncing(TId id) => m_dictSyncing.TryGetValue(id, out var version) ? version : -1;

    public void SetVersionSyncing(TId id, long version) => m_dictSyncing[id] = version;

    /// <summary>removes the entry only while it still holds this version.</summary>
    public void RemoveSyncing(TId id, long version)
    {
        if (m_dictSyncing.TryGetValue(id, out var current) && current == version) m_dictSyncing.Remove(id);
    }
}
