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

    public void Write(in LogEntry entry)
    {
        lock (m_lock)
        {
            try
            {
                m_writer.WriteLine(entry.ToString());
            }
            catch (IOException)
            {
                // a full disk must not take the game down with it
            }
        }
    }

    public void Dispose()
    {
        lock (m_lock) m_writer.Dispose();
    }
}
