/*
 * Starts the built game with dotnet in a child process and checks its exit code, its output and
 * the files it leaves. Every run goes through RunInSession, which sets or removes the two display
 * variables, so that the outcome does not hang on the desktop the tests run in. The data folders
 * lie in a temporary folder that belongs to one test case and is deleted after it.
 */
using System.Diagnostics;

namespace Tumbleroo.Desktop.Tests;

/// <summary>the real executable, started as a player's shell starts it, where no window can open.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the rows of a theory do not share this
    /// folder.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("tumbleroo-exe-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private (int Code, string Output) Run(string? display, params string[] args) => RunInSession(display, null, args);

    /// <summary>
    /// The child inherits the environment of the test run, so a null must remove the variable;
    /// merely not setting it would let a developer's own display through and open a window.
    /// </summary>
    private (int Code, string Output) RunInSession(string? display, string? wayland, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumbleroo.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (wayland is null) start.Environment.Remove("WAYLAND_DISPLAY");
        else start.Environment["WAYLAND_DISPLAY"] = wayland;
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs: if one were left unread, its pipe could fill
        // up, block the child and turn the wait into a timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the game did not end");
        }
        // Result waits until each stream has ended; the output is standard output followed by
        // standard error, not the order in which lines were written.
        return (process.ExitCode, output.Result + error.Result);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":77")]
    public void Without_a_display_it_says_so_with_the_hint_and_exits_2(string? display)
    {
        var (code, output) = Run(display, "--data-dir", m_folder, "--frames", "5");

        Assert.Equal(2, code);
        Assert.Contains("no display could be opened", output);
        Assert.Contains("xvfb-run", output);
        // The message must be in the log too, so the log has to be open before the window is
        // tried.
        Assert.Contains("no display could be opened", File.ReadAllText(Path.Combine(m_folder, HostStartup.LogFileName)));
    }

    [Fact]
    public void A_bad_switch_is_one_line_and_exit_2_before_any_file_is_made()
    {
        // 1e30 is a well-formed number and still has to be refused.
        var (code, output) = Run(null, "--data-dir", m_folder, "--remote-config-delay", "1e30");

        Assert.Equal(2, code);
        // The output joins both streams, so this allows one line in total.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(Directory.GetFileSystemEntries(m_folder));
    }

    [Fact]
    public void A_wayland_session_without_x_is_refused_with_exit_2_and_what_to_do()
    {
        var (code, output) = RunInSession(null, "wayland-0", "--data-dir", m_folder, "--frames", "5");

        Assert.Equal(2, code);
        Assert.Contains("Wayland session without X", output);
        Assert.Contains("XWayland", output);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("a named pipe")]
    public void A_replay_that_is_no_plain_file_is_refused_at_once_without_filling_memory(string replay)
    {
        if (OperatingSystem.IsWindows()) return;
        if (replay == "a named pipe")
        {
            // The attribute can hold only constants, so the label is swapped here for a path in
            // the test's folder. Opening a pipe that nobody writes to blocks, and /dev/zero never
            // ends, so the game must refuse both before reading.
            replay = Path.Combine(m_folder, "replay.txt");
            using var mkfifo = Process.Start("mkfifo", [replay])!;
            mkfifo.WaitForExit();
        }
        var watch = Stopwatch.StartNew();
        var (code, output) = Run(null, "--data-dir", Path.Combine(m_folder, "data"), "--replay", replay, "--frames", "5");

        Assert.Equal(2, code);
        Assert.Contains("cannot be played", output);
        // Tighter than the 60 seconds RunInSession allows, so a slow refusal fails even though the
        // process ended.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the refusal took {watch.Elapsed}");
    }

    [Fact]
    public void A_first_run_leaves_the_data_folder_and_its_files_to_the_player_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        // A path that does not exist yet, so the mode found is the one the game gave it; the
        // temporary folder is already private on Unix and would prove nothing.
        var data = Path.Combine(m_folder, "fresh");
        Run(null, "--data-dir", data, "--frames", "5");

        Assert.Equal(PrivateFolderMode, File.GetUnixFileMode(data));
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            Assert.True((File.GetUnixFileMode(file) & OthersMask) == 0, $"{file} is {File.GetUnixFileMode(file)}");
        // Without this, the loop above would pass on an empty folder.
        Assert.NotEmpty(Directory.GetFiles(data));
        // what start tightens is the game's by name: a run makes nothing the list does not know
        foreach (var entry in Directory.EnumerateFileSystemEntries(data))
            Assert.True(Engine.Storage.DataFolder.IsGameEntry(Path.GetFileName(entry)), $"{Path.GetFileName(entry)} is not among the data folder's own entries");
    }

    private const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    /// <summary>
    /// The six group and other bits; a file passes when none of them is set, whatever its owner may
    /// do.
    /// </summary>
    private const UnixFileMode OthersMask = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
}
