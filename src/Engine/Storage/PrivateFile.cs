namespace Engine.Storage;

/// <summary>
/// the player's files are theirs alone: on Unix folders are made 0700 and files 0600, and a folder
/// found looser is tightened. other systems keep their own access rules.
/// </summary>
public static class PrivateFile
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    [System.Runtime.Versioning.UnsupportedOSPlatformGuard("windows")]
    private static bool IsUnix => !OperatingSystem.IsWindows();

    /// <summary>
    /// from now on every file and folder this process makes is the user's alone (umask 077), whatever
    /// library makes it (the database's log, the log file, a screenshot); no-op off Unix.
    /// </summary>
    public static void RestrictNewFiles()
    {
        if (IsUnix) Umask(0x3f);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "umask")]
    private static extern int Umask(int mask);

    /// <summary>writes a temporary file (0600, flushed to disk) and moves it over the real one.</summary>
    /// <exception cref="IOException">the file could not be written; the old one is as it was.</exception>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        CreateFolder(folder);
        var temporary = path + ".tmp";
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
            using (var stream = new FileStream(temporary, CreateOptions(System.IO.FileMode.CreateNew, FileAccess.Write)))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // the next write replaces it
            }
            throw error as IOException ?? new IOException(error.Message, error);
        }
    }

    /// <summary>the options of a file made 0600 from the start (no moment where others may read it).</summary>
    public static FileStreamOptions CreateOptions(System.IO.FileMode mode, FileAccess access)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None };
        if (IsUnix && mode is not System.IO.FileMode.Open and not System.IO.FileMode.Truncate) options.UnixCreateMode = FileMode;
        return options;
    }

    /// <summary>makes the folder (0700) and any missing parents it needs.</summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (IsUnix) Directory.CreateDirectory(folder, FolderMode);
        else Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// takes group and other access away from the folder's own entries (those <paramref name="isOwn"/>
    /// names at its top), and from everything inside the own folders among them, never following a
    /// link (the user's own bits are kept); the folder itself only while it holds nothing else, so a
    /// folder shared with other things (a home folder given as the data folder) keeps its access.
    /// answers how many entries were tightened. one that cannot be changed (another owner) is left.
    /// </summary>
    public static int Tighten(string folder, Func<string, bool> isOwn)
    {
        ArgumentNullException.ThrowIfNull(isOwn);
        if (!IsUnix || !Directory.Exists(folder)) return 0;
        var changed = 0;
        var onlyOwn = true;
        var root = new DirectoryInfo(folder);
        foreach (var entry in root.EnumerateFileSystemInfos())
        {
            if (!isOwn(entry.Name))
            {
                onlyOwn = false;
                continue;
            }
            if (entry.LinkTarget is not null) continue;
            Restrict(entry, ref changed);
            if (entry is DirectoryInfo own) RestrictBelow(own, ref changed);
        }
        if (onlyOwn) Restrict(root, ref changed);
        return changed;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void RestrictBelow(DirectoryInfo folder, ref int changed)
    {
        foreach (var entry in folder.EnumerateFileSystemInfos("*", new EnumerationOptions
        {
            RecurseSubdirectories = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
        }))
        {
            if (entry.LinkTarget is not null) continue;
            Restrict(entry, ref changed);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Restrict(FileSystemInfo entry, ref int changed)
    {
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        try
        {
            var mode = entry.UnixFileMode;
            var tightened = mode & ~others;
            if (tightened == mode) return;
            entry.UnixFileMode = tightened;
            changed++;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // not ours to change
        }
    }
}
