namespace Engine.Logging;

/// <summary>appends to a log file, flushing every line so a crash keeps what led to it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object m_lock = new();
    private readonly StreamWriter m_writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        m_writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    /// <summary>
    /// the sink, or null when the file cannot be opened (a read-only folder, a folder of that name …):
    /// the game must never die of its log, so it warns once and logs to the other sinks only.
    /// </summary>
    public static FileLogSink? TryOpen(string path)
    {
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the log file '{path}' cannot be written ({error.Message}); logging to the console only");
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (m_lock)
        {
            try
            {
                m_writer.WriteLine(entry.ToString());
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // a full disk must not take the game down with it
            }
        }
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            try
            {
                m_writer.Dispose();
            }
            catch (IOException)
            {
                // the last flush on a full disk; what could be written is written
            }
        }
    }
}
