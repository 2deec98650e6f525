using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Resources;

/// <summary>
/// reads a file that outside hands may have put in place (a level, a tileset, a configuration): only
/// something that opens at once and can seek like a file on disk (a named pipe or a terminal is
/// refused, never waited on), and never more than a stated number of bytes, counted as they are read
/// rather than trusted from the size the file reports (so /dev/zero ends in a refusal, not in all the
/// memory there is).
/// </summary>
public static class BoundedFile
{
    // open(2) flags: a named pipe without a writer must not block the open
    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4;
    private const int MacCloseOnExec = 0x1000000;

    /// <exception cref="InvalidDataException">the file is not a regular file, or holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">the file cannot be read (missing, no access …).</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRegular(path);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) throw new InvalidDataException($"'{path}' holds more than {maxBytes} bytes");
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>the file as UTF-8 text (a byte order mark is dropped); see <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(text);
    }

    private static FileStream OpenRegular(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path)) throw new InvalidDataException($"'{path}' is a folder, not a file");
        FileStream stream;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            var flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec : MacNonBlock | MacCloseOnExec;
            var fd = Open(path, flags);
            if (fd < 0)
            {
                if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist", path);
                throw new IOException($"'{path}' cannot be opened (error {Marshal.GetLastPInvokeError()})");
            }
            stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        }
        else stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new InvalidDataException($"'{path}' is not a regular file (a pipe, socket or terminal)");
        }
        return stream;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
