/*
 * Tests FileCrypt, which serves documents from memory and writes them encrypted to .fc files under
 * a root folder. A save is visible to a load at once while the file follows in the background, so
 * the tests poll with WaitFor before they look at the disk. A second store over the same folder
 * plays the part of a later run, as it has nothing in memory and must read the file. The cases
 * cover failed writes, damaged or oversized files, refused paths and the flush at pause and quit.
 */
using System.Security.Cryptography;
using Engine.Logging;
using Nexby.SaveGameSystem.FileCryptNS;

namespace Nexby.Tests.SaveGame;

public sealed class FileCryptTests : IDisposable
{
    private const string Password = "file-store-password-for-tests";
    private readonly SaveGameTestEnvironment m_env = new();
    /// <summary>
    /// Holds each store made through NewStore so that Dispose can shut them all down, including
    /// those a test creates without keeping a reference.
    /// </summary>
    private readonly List<FileCrypt> m_stores = new();

    /// <summary>
    /// The stores are shut down before the environment goes, because they write into its folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var store in m_stores) store.Shutdown();
        m_env.Dispose();
    }

    public sealed class Progress
    {
        public int coins;
    }

    private FileCrypt NewStore()
    {
        var store = new FileCrypt(Password, m_env.UserDataFolder);
        m_stores.Add(store);
        return store;
    }

    private string FilePath(string name) => Path.Combine(m_env.UserDataFolder, name);

    /// <summary>
    /// Polls every 5 ms for up to 5 seconds, then evaluates the condition once more, so a timeout
    /// shows up as a failed assert instead of a hang.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!condition() && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(condition());
    }

    /// <summary>
    /// Relies on the store writing to the final name plus .tmp first. With that name taken by a
    /// link to a full device the write fails, and neither the temporary entry nor a final file may
    /// remain.
    /// </summary>
    [Fact]
    public void AWriteThatFailsOnAFullDiskRemovesItsTemporaryFile()
    {
        // the temporary file leads to /dev/full, where every write fails with "No space left on device"
        Directory.CreateDirectory(m_env.UserDataFolder);
        File.CreateSymbolicLink(FilePath("Progress.fc.tmp"), "/dev/full");
        var store = NewStore();
        store.Save("Progress", new Progress { coins = 3 });

        WaitFor(() => m_env.Logs.Messages(LogLevel.Exception).Any());
        Assert.Contains("No space left on device", m_env.Logs.Messages(LogLevel.Exception).First());
        // LinkTarget stays set for as long as the link itself exists, so the second half makes
        // sure the link was removed, whatever happens to the device it leads to.
        WaitFor(() => !File.Exists(FilePath("Progress.fc.tmp")) && new FileInfo(FilePath("Progress.fc.tmp")).LinkTarget is null);
        Assert.False(File.Exists(FilePath("Progress.fc")));
    }

    /// <summary>
    /// The name is matched without regard to case on load, but the file on disk keeps the spelling
    /// given to Save.
    /// </summary>
    [Fact]
    public void SaveIsServedFromTheVirtualDiskAndWrittenEncryptedUnderTheCallersCase()
    {
        var store = NewStore();
        store.Save("Progress", new Progress { coins = 12 });
        // Read back straight after the save, without waiting for the file, so the answer has to
        // come from memory.
        Assert.Equal(12, store.Load<Progress>("progress")!.coins);

        WaitFor(() => File.Exists(FilePath("Progress.fc")));
        var text = File.ReadAllText(FilePath("Progress.fc"));
        Assert.DoesNotContain("coins", text);
        Assert.Contains("\"coins\":12", AESEncrypt.DecryptText(text, Password));
        Assert.False(File.Exists(FilePath("Progress.fc.tmp")));

        // a later run reads it back from the file
        Assert.Equal(12, NewStore().Load<Progress>("Progress")!.coins);
    }

    /// <summary>
    /// Without a factory a missing document gives null. With one, the default is returned and also
    /// saved, so the next load finds it without a factory, under another case as well.
    /// </summary>
    [Fact]
    public void MissingOrUnparsableDocumentsGiveTheSavedDefault()
    {
        var store = NewStore();
        Assert.Null(store.Load<Progress>("none"));
        Assert.Equal(3, store.Load("none", () => new Progress { coins = 3 })!.coins);
        Assert.Equal(3, store.Load<Progress>("NONE")!.coins);

        // A string is stored as it stands and not serialised again, which is how invalid JSON gets
        // into the store here.
        store.Save("broken", "{not json");
        Assert.Equal(5, store.Load("broken", () => new Progress { coins = 5 })!.coins);
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "FileCrypt.Load error with path -> replace with default data: broken"));
        Assert.Equal(5, store.Load<Progress>("broken")!.coins);
    }

    /// <summary>
    /// A damaged file is treated differently from unparsable JSON: the exception reaches the caller
    /// instead of turning into null.
    /// </summary>
    [Fact]
    public void TruncatedFileReportsTheErrorToTheCaller()
    {
        var store = NewStore();
        store.Save("cut", new Progress { coins = 1 });
        store.WriteAllChangedToDisk();
        WaitFor(() => File.Exists(FilePath("cut.fc")));
        var text = File.ReadAllText(FilePath("cut.fc"));
        // Which exception results depends on the length. Base64 text of 44 characters cut to 22 no
        // longer decodes and gives a FormatException; 24 cut to 12 decodes to 9 bytes, not a whole
        // AES block, and gives a CryptographicException.
        File.WriteAllText(FilePath("cut.fc"), text[..(text.Length / 2)]);

        var error = Record.Exception(() => NewStore().Load<Progress>("cut"));
        Assert.True(error is FormatException or CryptographicException, error?.GetType().Name);
    }

    /// <summary>
    /// The file is one byte over the limit. Although a factory is supplied, the load throws, and
    /// the unchanged length shows that no default was written over the file.
    /// </summary>
    [Fact]
    public void AFileLargerThanAnySaveIsRefusedWithItsNameAndLeftInPlace()
    {
        Directory.CreateDirectory(m_env.UserDataFolder);
        using (var huge = File.Create(FilePath("huge.fc"))) huge.SetLength(FileCrypt.MaxFileBytes + 1L);

        var error = Assert.Throws<InvalidDataException>(() => NewStore().Load("huge", () => new Progress { coins = 1 }));
        Assert.Contains("FileCrypt: the file of huge is refused", error.Message);
        Assert.Equal(FileCrypt.MaxFileBytes + 1L, new FileInfo(FilePath("huge.fc")).Length);
    }

    /// <summary>
    /// Save and Load both check the path and throw before touching the disk; blank names are
    /// refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("   ")]
    public void PathsOutsideTheRootAreRefused(string path)
    {
        var store = NewStore();
        Assert.Throws<ArgumentException>(() => store.Save(path, "{}"));
        Assert.Throws<ArgumentException>(() => store.Load<Progress>(path));
        // Both relative cases would end here: from the user data folder, "../escape" goes up one
        // level, and "a/../../escape" goes down one and up two.
        Assert.False(File.Exists(Path.Combine(m_env.Folder, "escape.fc")));
    }

    [Fact]
    public void SubfoldersAndAMissingRootAreCreatedOnWrite()
    {
        var store = NewStore();
        store.Save("slots/one", new Progress { coins = 2 });
        WaitFor(() => File.Exists(FilePath(Path.Combine("slots", "one.fc"))));
    }

    /// <summary>
    /// There is no WaitFor between the pause and the file check, so the write has to be finished
    /// when the event returns and may not be handed to the background.
    /// </summary>
    [Fact]
    public void PauseAndQuitFlushOnTheCallingThread()
    {
        var store = NewStore();
        store.Save("paused", "{}");
        m_env.Loop.RaiseApplicationPause(true);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "FileCrypt.OnApplicationPause: Write all changed to disk"));
        Assert.True(File.Exists(FilePath("paused.fc")));
        m_env.Loop.RaiseApplicationQuit();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "FileCrypt.OnApplicationQuit: Write all changed to disk"));
    }
}
