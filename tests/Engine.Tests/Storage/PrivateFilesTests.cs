/*
 * Checks that the game's files and folders are open to their owner alone, that tightening loose
 * permissions leaves other entries and link targets as they were, and that the data folder's lock
 * admits one holder at a time. Each case works in its own temporary folder. The permission checks
 * read real Unix mode bits, so the cases built on them return early on Windows, while the lock
 * case skips only that one check.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>the data folder is the player's alone, and its lock cannot be turned into a write elsewhere.</summary>
public sealed class PrivateFilesTests : IDisposable
{
    private readonly TempFolder m_temp = new();

    public void Dispose() => m_temp.Dispose();

    /// <summary>
    /// Gives the mode in octal, so that the expected values read as they would for chmod.
    /// </summary>
    private static string Mode(string path) => Convert.ToString((int)File.GetUnixFileMode(path), 8);

    [Fact]
    public void The_games_own_entries_are_tightened_without_following_links_and_a_shared_folder_keeps_what_is_not_the_games()
    {
        if (OperatingSystem.IsWindows()) return;
        var data = Path.Combine(m_temp.Path, "data");
        var save = m_temp.Write("data/UserData/guest.db", [1]);
        var preferences = m_temp.Write("data/preferences.json", "{}");
        var outside = m_temp.Write("outside.txt", "someone else's");
        File.CreateSymbolicLink(Path.Combine(data, "link"), outside);
        File.SetUnixFileMode(data, (UnixFileMode)Convert.ToInt32("755", 8));
        File.SetUnixFileMode(Path.Combine(data, "UserData"), (UnixFileMode)Convert.ToInt32("775", 8));
        File.SetUnixFileMode(save, (UnixFileMode)Convert.ToInt32("644", 8));
        File.SetUnixFileMode(preferences, (UnixFileMode)Convert.ToInt32("644", 8));
        File.SetUnixFileMode(outside, (UnixFileMode)Convert.ToInt32("644", 8));
        // Counts the link as the game's own, so that its target staying at 644 shows that links
        // are not followed, not merely that the name was passed over.
        bool Own(string name) => DataFolder.IsGameEntry(name) || name == "link";

        // only the game's entries at the top: the folder is the game's too
        Assert.Equal(4, PrivateFile.Tighten(data, Own));
        // The four changes are the data folder, UserData, the save and the preferences; the file
        // behind the link keeps 644.
        Assert.Equal(["700", "700", "600", "600", "644"], new[] { data, Path.Combine(data, "UserData"), save, preferences, outside }.Select(Mode));
        // A second pass finds nothing to do, so the result counts changes made, not entries
        // visited.
        Assert.Equal(0, PrivateFile.Tighten(data, Own));

        // a folder that holds other things (a home given as the data folder): theirs stays as it was
        var tool = m_temp.Write("data/tool.sh", "#!/bin/sh");
        File.SetUnixFileMode(tool, (UnixFileMode)Convert.ToInt32("755", 8));
        File.SetUnixFileMode(data, (UnixFileMode)Convert.ToInt32("755", 8));
        File.SetUnixFileMode(save, (UnixFileMode)Convert.ToInt32("644", 8));
        // Only the save is loose and the game's: UserData and the preferences are still tight, and
        // the folder keeps 755 because tool.sh is not the game's.
        Assert.Equal(1, PrivateFile.Tighten(data, Own));
        Assert.Equal(["755", "755", "600"], new[] { data, tool, save }.Select(Mode));
    }

    /// <summary>
    /// A longer name counts when a dot follows the known one, as in "preferences.json.tmp"; sharing
    /// the first letters is not enough, as "preferences.jsonx" shows.
    /// </summary>
    [Theory]
    [InlineData("preferences.json", true)]
    [InlineData("preferences.json.unreadable-20270103-101500", true)]
    [InlineData("preferences.json.tmp", true)]
    [InlineData("UserData", true)]
    [InlineData("tumbleroo.log", true)]
    [InlineData("tumbleroo.lock", true)]
    [InlineData(".ssh", false)]
    [InlineData("preferences.jsonx", false)]
    [InlineData("Documents", false)]
    public void The_games_entries_are_known_by_name(string name, bool own) => Assert.Equal(own, DataFolder.IsGameEntry(name));

    [Fact]
    public void Files_written_atomically_are_0600_from_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        // The "new" folder does not exist yet, so the first write has to create it, with mode 700.
        var path = Path.Combine(m_temp.Path, "new", "copy.json");
        PrivateFile.WriteAtomically(path, [1, 2]);
        // Writes over an existing file with shorter content; the old second byte must not remain.
        PrivateFile.WriteAtomically(path, [3]);

        Assert.Equal([3], File.ReadAllBytes(path));
        Assert.Equal("600", Mode(path));
        Assert.Equal("700", Mode(Path.GetDirectoryName(path)!));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void The_lock_is_0600_held_once_and_released_quietly()
    {
        using (var held = DataFolderLock.TryAcquire(m_temp.Path))
        {
            Assert.NotNull(held);
            // A lock already held gives null, not an exception, even within the same process.
            Assert.Null(DataFolderLock.TryAcquire(m_temp.Path));
            if (!OperatingSystem.IsWindows()) Assert.Equal("600", Mode(held!.Path));
        }
        // Releasing leaves the file behind with the holder's process id in it, so the file's mere
        // presence must not count as a held lock: the next acquire succeeds.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(Path.Combine(m_temp.Path, DataFolderLock.FileName)));
        using var again = DataFolderLock.TryAcquire(m_temp.Path);
        Assert.NotNull(again);
        // Disposed twice here and once more by the using declaration; the repeats must do nothing.
        again!.Dispose();
        again.Dispose();
    }

    [Theory]
    [InlineData("a link to another file")]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public void A_lock_file_that_is_not_a_plain_file_is_refused_and_what_it_points_at_is_untouched(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var lockPath = Path.Combine(m_temp.Path, DataFolderLock.FileName);
        // Only the link case leads here: opening the lock through the link could truncate this
        // text or write a process id over it.
        var victim = m_temp.Write("victim/secret.txt", "keep me");
        switch (kind)
        {
            case "a link to another file": File.CreateSymbolicLink(lockPath, victim); break;
            case "a named pipe":
                using (var mkfifo = Process.Start("mkfifo", [lockPath])) mkfifo.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(lockPath); break;
        }

        // Unlike a lock that is held, an unfit path throws. ThrowsAny also accepts types derived
        // from IOException.
        var error = Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(m_temp.Path));
        Assert.Contains(lockPath, error.Message);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
