namespace Engine.Logging;

/// <summary>one line of the log; <see cref="Error"/> is set for the exception level.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message, Exception? Error)
{
    public override string ToString()
    {
        var text = $"{Time:yyyy-MM-dd HH:mm:ss.fff} [{Level}] {Message}";
        return Error is null ? text : $"{text}{Environment.NewLine}{Error}";
    }
}
