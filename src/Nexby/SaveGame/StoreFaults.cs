using Microsoft.Data.Sqlite;

namespace Nexby.SaveGameSystem;

/// <summary>
/// sorts the errors of a failed store (SQLite's result codes, the operating system's error numbers)
/// into the few <see cref="StoreFault"/>s a player can do something about.
/// </summary>
public static class StoreFaults
{
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    // errno: no space, read-only file system, disk quota exceeded (linux and macos)
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaLinux = 122;
    private const int QuotaMac = 69;
    // windows: disk full, handle disk full, write protect
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>
    /// the fault of a failed store; with the data folder given, a store that could not even be
    /// opened there is looked at again: on a full disk SQLite says only that it cannot open the file.
    /// </summary>
    public static StoreFault Classify(Exception error, string? folder)
    {
        var fault = Classify(error);
        return fault == StoreFault.NotWritable && folder is not null && IsDiskFull(folder) ? StoreFault.DiskFull : fault;
    }

    /// <summary>whether a small file can no longer be written in the folder for want of space.</summary>
    public static bool IsDiskFull(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var probe = Path.Combine(folder, ".space-probe-" + Environment.ProcessId);
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new byte[16 * 1024]);
                stream.Flush(flushToDisk: true);
            }
            return false;
        }
        catch (IOException io)
        {
            return Classify(io) == StoreFault.DiskFull;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // nothing was made
            }
        }
    }

    public static StoreFault Classify(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        for (var cause = error; cause is not null; cause = cause.InnerException)
        {
            switch (cause)
            {
                case NewerSaveException:
                    return StoreFault.NewerVersion;
                case SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked }:
                    return StoreFault.InUse;
                case SqliteException { SqliteErrorCode: SqliteFull }:
                    return StoreFault.DiskFull;
                case SqliteException { SqliteErrorCode: SqliteReadOnly or SqlitePerm }:
                    return StoreFault.ReadOnly;
                case SqliteException { SqliteErrorCode: SqliteCantOpen }:
                    return StoreFault.NotWritable;
                case UnauthorizedAccessException:
                    return StoreFault.ReadOnly;
                case IOException io when io.HResult is NoSpace or QuotaLinux or QuotaMac or WindowsDiskFull or WindowsHandleDiskFull
                    || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase):
                    return StoreFault.DiskFull;
                case IOException io when io.HResult is ReadOnlyFileSystem or WindowsWriteProtect
                    || io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase):
                    return StoreFault.ReadOnly;
            }
        }
        return StoreFault.NotWritable;
    }
}
