namespace Engine.Storage;

/// <summary>
/// an exclusive lock on "tumbleroo.lock" in the data folder, held while the game runs, so a second
/// game on the same folder sees it in use and touches nothing. the operating system drops the lock
/// when the process ends, however it ends; the file itself stays and only names the last holder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tumbleroo.lock";

    // what a refused lock reports: EWOULDBLOCK on linux, EAGAIN on macos, a sharing or lock violation on windows
    private static readonly int[] s_inUseResults = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream m_stream;

    private DataFolderLock(FileStream stream, string path)
    {
        m_stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>the folder's lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">the lock file cannot be made (a read-only folder, a full disk …).</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException error) when (s_inUseResults.Contains(error.HResult))
        {
            return null;
        }
        try
        {
            // the holder's process id, for whoever looks at a folder in use
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // the lock is what matters; a full disk may refuse the note
        }
        return new DataFolderLock(stream, path);
    }

    public void Dispose() => m_stream.Dispose();
}
