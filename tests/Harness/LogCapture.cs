using Engine.Logging;

namespace Harness;

/// <summary>captures the log for the length of a test; with <c>exclusive</c> the console stays quiet.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture(bool exclusive = false)
    {
        m_exclusive = exclusive;
        if (exclusive) Log.SetSinks(Sink);
        else Log.AddSink(Sink);
    }

    private readonly bool m_exclusive;

    public CapturingLogSink Sink { get; } = new();

    public IReadOnlyList<LogEntry> Entries => Sink.Entries;

    public void Clear() => Sink.Clear();

    public int Count(LogLevel level, string message) => Sink.Count(level, message);

    public bool Contains(LogLevel level, string message) => Sink.Contains(level, message);

    public IReadOnlyList<string> Messages(LogLevel level) => Sink.Messages(level);

    /// <summary>errors and exceptions, as "Level: message" lines, for a failure message.</summary>
    public IReadOnlyList<string> Problems() =>
        Sink.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception)
            .Select(e => $"{e.Level}: {e.Message}{(e.Error is null ? "" : " " + e.Error)}").ToArray();

    /// <summary>throws with every error or exception logged so far.</summary>
    public void AssertNoProblems()
    {
        var problems = Problems();
        if (problems.Count > 0) throw new HarnessException("the log has problems:\n" + string.Join('\n', problems));
    }

    /// <summary>stops capturing; an exclusive capture gives the log back to the console.</summary>
    public void Dispose()
    {
        if (m_exclusive) Log.SetSinks(new ConsoleLogSink());
        else Log.RemoveSink(Sink);
    }
}
