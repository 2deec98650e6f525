using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// an exclusive lock on "tumbleroo.lock" in the data folder, held while the game runs, so a second
/// game on the same folder sees it in use and touches nothing. the operating system drops the lock
/// when the process ends, however it ends; the file itself stays and only names the last holder.
///
/// on Unix the file is opened without following a symbolic link and must be a regular file, so a
/// folder someone else may write to cannot turn the lock into a write to another of the player's
/// files; it is made 0600. releasing it never throws (a full disk has nothing left to flush).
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
    /// <exception cref="IOException">the lock file cannot be made (a read-only folder, a full disk, a link or a pipe in its place …).</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        FileStream? stream;
        try
        {
            stream = OperatingSystem.IsWindows() ? OpenShared(path) : OpenUnix(path);
        }
        catch (IOException error) when (s_inUseResults.Contains(error.HResult))
        {
            return null;
        }
        if (stream is null) return null;
        try
        {
            // the holder's process id, for whoever looks at a folder in use
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
        }
        catch (IOException)
        {
            // the lock is what matters; a full disk may refuse the note
        }
        return new DataFolderLock(stream, path);
    }

    public void Dispose()
    {
        try
        {
            m_stream.Dispose();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // the process ends anyway, and the lock with it
        }
    }

    private static FileStream OpenShared(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);

    // open(2) with O_NOFOLLOW (a link is refused, not followed) and O_NONBLOCK (a pipe never blocks), then flock(2)
    private static FileStream? OpenUnix(string path)
    {
        var linux = OperatingSystem.IsLinux();
        var flags = linux
            ? 0x2 | 0x40 | 0x20000 | 0x80000 | 0x800
            : 0x2 | 0x200 | 0x100 | 0x1000000 | 0x4;
        var fd = Open(path, flags, 0x180);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var isLink = errno == (linux ? 40 : 62);
            if (errno == 13) throw new UnauthorizedAccessException($"'{path}' may not be written");
            throw new IOException(isLink
                ? $"'{path}' is a symbolic link; the lock file must be a plain file (remove the link)"
                : $"'{path}' cannot be opened (error {errno})", errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            throw new IOException($"'{path}' is not a regular file; the lock file must be a plain file ({error.Message})", error);
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"'{path}' is not a regular file (a pipe or a device); the lock file must be a plain file");
        }
        if (Flock(fd, 0x2 | 0x4) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            stream.Dispose();
            if (s_inUseResults.Contains(errno)) return null;
            throw new IOException($"'{path}' cannot be locked (error {errno})", errno);
        }
        return stream;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);
}
