/*
 * Stores log entries in a list guarded by one lock, and the query methods filter the copy that
 * Entries returns, so their matching runs outside the lock.
 */
namespace Engine.Logging;

/// <summary>keeps every line in memory so tests can assert the exact texts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> m_entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Copying inside the lock lets a caller enumerate the result while other threads write;
        // later entries don't appear in it.
        get { lock (m_entries) return m_entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (m_entries) m_entries.Add(entry);
    }

    public IReadOnlyList<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public bool Contains(LogLevel level, string message) =>
        Entries.Any(e => e.Level == level && e.Message == message);

    public int Count(LogLevel level, string message) =>
        Entries.Count(e => e.Level == level && e.Message == message);

    public void Clear()
    {
        lock (m_entries) m_entries.Clear();
    }
}
