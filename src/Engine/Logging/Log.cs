namespace Engine.Logging;

/// <summary>
/// the engine's log: four levels, any number of sinks, callable from any thread.
/// messages are written exactly as given; sinks decide the layout.
/// </summary>
public static class Log
{
    private static volatile ILogSink[] s_sinks = [new ConsoleLogSink()];
    private static readonly object s_lock = new();

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception error) => Write(LogLevel.Exception, error.Message, error);

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = s_sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>replaces every sink, e.g. a test that wants only its capture.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (s_lock) s_sinks = sinks.ToArray();
    }

    private static void Write(LogLevel level, string message, Exception? error)
    {
        var entry = new LogEntry(DateTime.Now, level, message, error);
        foreach (var sink in s_sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // a failing sink must not break the caller
            }
        }
    }
}
