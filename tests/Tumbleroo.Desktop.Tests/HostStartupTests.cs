/*
 * Runs the game's startup inside the test process, with a probe in place of the window, and checks
 * exit codes, messages and what is left on disk. Start passes the arguments to HostStartup.Run
 * with string writers for output and error, and reports whether the probe was reached. Refusals
 * must end with code 2 and --help and --version with 0, all without reaching the probe. The last
 * test leaves startup aside and writes to the log sink directly.
 */
using Engine.Logging;
using Engine.Storage;

namespace Tumbleroo.Desktop.Tests;

/// <summary>the steps before the window, with the window replaced by a probe that records what it got.</summary>
public sealed class HostStartupTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("tumbleroo-startup-").FullName;

    /// <summary>
    /// A folder that cannot be removed because of an IOException is left behind, so that cleaning
    /// up does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (int Code, string Output, string Error, bool Ran) Start(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var ran = false;
        // The probe's 0 becomes the exit code of a start that gets through. Its log line lets a
        // test see where messages go once startup is over.
        var code = HostStartup.Run(args, output, error, _ =>
        {
            ran = true;
            Log.Info("the game ran");
            return 0;
        });
        return (code, output.ToString(), error.ToString(), ran);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--remote-config-delay", "soon")]
    [InlineData("--remote-config")]
    [InlineData("--data-dir")]
    public void A_bad_command_line_is_one_line_and_exit_code_2_before_anything_is_written(params string[] args)
    {
        var (code, output, error, ran) = Start(args);

        Assert.Equal(2, code);
        Assert.False(ran);
        Assert.Empty(output);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // .NET appends "(Parameter 'name')" to the message of an ArgumentException, so this
        // catches a raw exception text shown to the player.
        Assert.DoesNotContain("Parameter", error);
    }

    [Fact]
    public void Help_lists_the_switches_and_starts_nothing()
    {
        var (code, output, _, ran) = Start("--help", "--data-dir", m_folder);

        Assert.Equal(0, code);
        Assert.False(ran);
        Assert.Contains("--remote-config-delay SECONDS", output);
        Assert.Empty(Directory.GetFileSystemEntries(m_folder));
    }

    [Fact]
    public void Version_prints_the_one_version_of_the_build_and_starts_nothing()
    {
        // The expected version is read from the build's own file, so raising it needs no change
        // here; Single fails if a second Version element appears.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryPaths.Root, "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;

        var (code, output, _, ran) = Start("--version", "--data-dir", m_folder);

        Assert.Equal(0, code);
        Assert.False(ran);
        Assert.Equal($"Tumbleroo {version}\n", output);
        Assert.Empty(Directory.GetFileSystemEntries(m_folder));
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("a file")]
    public void A_data_folder_that_cannot_be_used_is_named_with_what_to_do(string folder)
    {
        // The label is replaced by a real path inside the call, before the file is written, so the
        // start and the assertions below all use that path.
        if (folder == "a file") File.WriteAllText(folder = Path.Combine(m_folder, "file"), "");
        var (code, _, error, ran) = Start("--data-dir", folder);

        Assert.Equal(2, code);
        Assert.False(ran);
        Assert.Contains($"'{folder}'", error);
        Assert.Contains("--data-dir PATH", error);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_touches_nothing()
    {
        // The block ends the lock before the last start; with the lock held to the end of the
        // method, that start would be refused as well.
        using (var held = DataFolderLock.TryAcquire(m_folder))
        {
            Assert.NotNull(held);
            // Listed after the lock is taken, so that anything the lock itself puts there is in
            // both listings.
            var before = Directory.GetFileSystemEntries(m_folder);
            var (code, _, error, ran) = Start("--data-dir", m_folder);

            Assert.Equal(2, code);
            Assert.False(ran);
            Assert.Contains("is in use by another Tumbleroo", error);
            Assert.Equal(before, Directory.GetFileSystemEntries(m_folder));
        }
        // released when the holder ends: the folder is free again
        Assert.True(Start("--data-dir", m_folder).Ran);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_falls_back_to_the_console_with_one_warning()
    {
        // A folder under the log's name cannot be opened as a file, even by an account that
        // ignores permissions.
        Directory.CreateDirectory(Path.Combine(m_folder, HostStartup.LogFileName));
        using var capture = new LogCapture(exclusive: true);

        var (code, _, _, ran) = Start("--data-dir", m_folder);

        Assert.Equal(0, code);
        Assert.True(ran);
        // Single also fails on a second warning, so the fallback may complain only once.
        Assert.Contains(HostStartup.LogFileName, Assert.Single(capture.Messages(LogLevel.Warning)));
        Assert.True(capture.Contains(LogLevel.Info, "the game ran"));
    }

    [Fact]
    public void The_log_file_on_a_full_disk_never_throws_at_quit()
    {
        var path = Path.Combine(m_folder, "full.log");
        // On Linux each write to /dev/full fails for lack of space. The failure may come in Write
        // or, if the text is buffered, only when Dispose flushes it; neither may throw, and an
        // exception is all that can fail this test.
        File.CreateSymbolicLink(path, "/dev/full");
        var sink = new FileLogSink(path);
        sink.Write(new LogEntry(DateTime.Now, LogLevel.Info, new string('x', 10_000), null));
        sink.Dispose();
    }
}
