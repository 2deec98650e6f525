using Engine.Logging;

namespace Nexby.Tests;

/// <summary>captures the log for the length of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public CapturingLogSink Sink { get; } = new();

    public int Count(LogLevel level, string message) => Sink.Count(level, message);

    public IReadOnlyList<string> Messages(LogLevel level) => Sink.Messages(level);

    public void Dispose() => Log.RemoveSink(Sink);
}
