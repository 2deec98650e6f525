namespace Engine.Logging;

/// <summary>a destination for log lines; called from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
