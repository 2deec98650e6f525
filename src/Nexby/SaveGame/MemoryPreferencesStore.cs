/*
 * Keeps preferences in a dictionary for the life of the instance, so a value set is readable at
 * once and Save only raises a counter. One lock guards both the dictionary and the counter. Keys
 * are compared ordinally, so "A" and "a" are two entries.
 */
namespace Nexby.SaveGameSystem;

/// <summary>a preferences store held in memory only; <see cref="Save"/> counts the persists.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, string> m_values = new(StringComparer.Ordinal);
    private readonly object m_lock = new();

    public int SaveCount { get; private set; }

    public string? GetString(string key)
    {
        lock (m_lock) return m_values.GetValueOrDefault(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (m_lock) m_values[key] = value;
    }

    public bool HasKey(string key)
    {
        lock (m_lock) return m_values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (m_lock) m_values.Remove(key);
    }

    public void Save()
    {
        lock (m_lock) SaveCount++;
    }

    /// <summary>
    /// Copied under the lock, so a caller can enumerate the result while the store changes.
    /// </summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (m_lock) return m_values.Keys.ToArray(); }
    }
}
