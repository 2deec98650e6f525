using Engine.Logging;

namespace Harness;

/// <summary>captures the log for the length of a test; with <c>exclusive</c> the console stays quiet.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture(bool exclusive = false)
    {
        if (exclusive) Log.SetSinks(Sink);
        else Log.AddSink(Sink);
    }

    public CapturingLogSink Sink { get; } = new();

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

    public void Dispose() => Log.RemoveSink(Sink);
}
