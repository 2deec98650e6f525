/*
 * Prints each entry to the console under a lock, sending levels from Error upwards to standard
 * error.
 */
namespace Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object m_lock = new();

    public void Write(in LogEntry entry)
    {
        lock (m_lock)
        {
            var writer = entry.Level >= LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(entry.ToString());
        }
    }
}
