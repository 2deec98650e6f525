/*
 * Exercises SaveLoadManager against a temporary data folder: saving, loading, deleting, and what
 * happens to damaged, oversized or badly named files. Each test gets its own folder and log
 * capture, both released in Dispose. Loading answers null both when nothing was saved and when a
 * file can't be used; in the second case the file is renamed aside so that the next save starts
 * fresh. Bad names and failed writes throw instead.
 */
using Engine.Logging;
using PlatformerKit.Persistence;

namespace PlatformerKit.Tests.Persistence;

public sealed class SaveLoadManagerTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LogCapture m_log = new(exclusive: true);

    public void Dispose()
    {
        m_log.Dispose();
        m_data.Dispose();
    }

    /// <summary>
    /// Lives is a field and Name a property, so a round trip has to cover both kinds. The default
    /// of 1 differs from the values the tests expect back, so a freshly built object can't pass for
    /// a loaded one.
    /// </summary>
    public sealed class Progress
    {
        public int Lives = 1;
        public bool[] Stars = new bool[3];
        public string Name { get; set; } = "";
    }

    [Fact]
    public void An_object_round_trips_by_folder_and_file_and_nothing_saved_is_null()
    {
        Assert.Null(SaveLoadManager.Load<Progress>("Progress.data", "MMGorvikProgress"));

        SaveLoadManager.Save(new Progress { Lives = 3, Stars = [true, false, true], Name = "a" }, "Progress.data", "MMGorvikProgress");
        SaveLoadManager.Save(new Progress { Lives = 9 }, "Other.data", "MMGorvikProgress");
        // Saving under the same folder and file replaces the earlier save, while Other.data beside
        // it keeps its 9.
        SaveLoadManager.Save(new Progress { Lives = 2, Name = "replaced" }, "Progress.data", "MMGorvikProgress");

        var loaded = SaveLoadManager.Load<Progress>("Progress.data", "MMGorvikProgress");
        Assert.NotNull(loaded);
        Assert.Equal((2, "replaced"), (loaded.Lives, loaded.Name));
        Assert.Equal(9, SaveLoadManager.Load<Progress>("Other.data", "MMGorvikProgress")!.Lives);
        Assert.Null(SaveLoadManager.Load<Progress>("Progress.data", "Elsewhere"));
        Assert.True(File.Exists(Path.Combine(m_data.Path, "Saves", "MMGorvikProgress", "Progress.data")));
        // The temporary file used while writing must be gone after a successful save.
        Assert.False(File.Exists(Path.Combine(m_data.Path, "Saves", "MMGorvikProgress", "Progress.data.tmp")));
    }

    [Fact]
    public void Deleting_a_save_or_a_folder_leaves_nothing_to_load()
    {
        SaveLoadManager.Save(new Progress(), "a", "Folder");
        SaveLoadManager.Save(new Progress(), "b", "Folder");
        SaveLoadManager.Save(new Progress(), "c", "Kept");

        SaveLoadManager.DeleteSave("a", "Folder");
        Assert.Null(SaveLoadManager.Load<Progress>("a", "Folder"));
        Assert.NotNull(SaveLoadManager.Load<Progress>("b", "Folder"));

        SaveLoadManager.DeleteSaveFolder("Folder");
        // The repeated call and the one after it hit a folder and a file that no longer exist;
        // deleting what is absent must not throw.
        SaveLoadManager.DeleteSaveFolder("Folder");
        SaveLoadManager.DeleteSave("missing", "Folder");
        Assert.Null(SaveLoadManager.Load<Progress>("b", "Folder"));
        Assert.NotNull(SaveLoadManager.Load<Progress>("c", "Kept"));
    }

    /// <summary>
    /// The rows are broken syntax, valid JSON that holds no object, a value of the wrong type, and
    /// an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"Lives\":\"three\"}")]
    [InlineData("")]
    public void A_damaged_file_is_logged_set_aside_and_treated_as_nothing_saved(string content)
    {
        var path = SaveLoadManager.FilePath("Progress.data", "MMGorvikProgress");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        Assert.Null(SaveLoadManager.Load<Progress>("Progress.data", "MMGorvikProgress"));

        Assert.Contains(m_log.Messages(LogLevel.Error), m => m.Contains(path) && m.Contains("unreadable"));
        // The damaged content survives unchanged under the new name, so it can still be examined
        // or rescued.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "Progress.data.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        SaveLoadManager.Save(new Progress { Lives = 4 }, "Progress.data", "MMGorvikProgress");
        Assert.Equal(4, SaveLoadManager.Load<Progress>("Progress.data", "MMGorvikProgress")!.Lives);

        // a second damage keeps the first copy
        File.WriteAllText(path, content);
        Assert.Null(SaveLoadManager.Load<Progress>("Progress.data", "MMGorvikProgress"));
        // The two copies need different names even when they are made moments apart.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!, "Progress.data.unreadable-*").Length);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("past the size cap")]
    public void A_save_that_is_no_plain_file_or_too_large_is_set_aside_without_waiting_or_filling_memory(string kind)
    {
        var path = SaveLoadManager.FilePath("Pocket.data", "Inventory");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "a named pipe")
        {
            if (OperatingSystem.IsWindows()) return;
            // Opening a pipe for reading blocks until someone writes to it, so Load has to
            // recognise it without waiting for content.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else
        {
            using var file = File.Create(path);
            // Setting the length makes a file one byte over the cap without writing its contents.
            file.SetLength(SaveLoadManager.MaxFileBytes + 1L);
        }
        string? reported = null;
        void Found(string _, string aside) => reported = aside;
        // The event belongs to the class, not to an instance, so the handler is removed in the
        // finally block; otherwise it would stay attached for later tests.
        SaveLoadManager.SetAsideFound += Found;
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.Null(SaveLoadManager.Load<Progress>("Pocket.data", "Inventory"));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        }
        finally
        {
            SaveLoadManager.SetAsideFound -= Found;
        }
        Assert.False(File.Exists(path));
        // The event has to report the full path of the one entry that was set aside.
        Assert.Equal(Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "Pocket.data.unreadable-*")), reported);
    }

    /// <summary>
    /// One of the two names is bad in each row: a step to the parent, a nested path, an absolute
    /// path, or an empty or blank name.
    /// </summary>
    [Theory]
    [InlineData("../outside", "Folder")]
    [InlineData("..", "Folder")]
    [InlineData("file", "..")]
    [InlineData("file", "../..")]
    [InlineData("sub/file", "Folder")]
    [InlineData("file", "/tmp")]
    [InlineData("", "Folder")]
    [InlineData("file", " ")]
    public void Names_that_would_leave_the_save_folder_are_refused(string file, string folder)
    {
        var error = Assert.Throws<ArgumentException>(() => SaveLoadManager.Save(new Progress(), file, folder));
        Assert.NotEmpty(error.Message);
        Assert.Throws<ArgumentException>(() => SaveLoadManager.Load<Progress>(file, folder));
        Assert.Throws<ArgumentException>(() => SaveLoadManager.DeleteSave(file, folder));
        // Deleting a folder takes only the folder name, so it is checked just for the rows where
        // that is the bad part; "Folder" itself is valid.
        if (folder is ".." or "../.." or "/tmp" or " ") Assert.Throws<ArgumentException>(() => SaveLoadManager.DeleteSaveFolder(folder));
        Assert.False(Directory.Exists(Path.Combine(m_data.Path, "outside")));
    }

    [Fact]
    public void A_failed_save_keeps_the_earlier_one()
    {
        SaveLoadManager.Save(new Progress { Lives = 5 }, "Progress.data", "Locked");
        // a directory where the temporary file should go makes the write fail
        Directory.CreateDirectory(SaveLoadManager.FilePath("Progress.data", "Locked") + ".tmp");

        // The write goes to the .tmp name first, so its failure leaves Progress.data with the 5
        // lives of the first save.
        var error = Assert.Throws<IOException>(() => SaveLoadManager.Save(new Progress { Lives = 6 }, "Progress.data", "Locked"));

        Assert.Contains("Locked/Progress.data", error.Message);
        Assert.Equal(5, SaveLoadManager.Load<Progress>("Progress.data", "Locked")!.Lives);
    }
}
