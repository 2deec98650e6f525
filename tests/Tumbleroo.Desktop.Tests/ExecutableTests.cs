/*
 * Runs the built game in a process of its own and checks its exit code, its output and what it
 * leaves in the data folder. Run starts the program through dotnet with the display variables set
 * or removed, waits for it to end and returns both output streams as one text. Each test passes
 * m_folder as the data folder, so that the player's real one is not used.
 */
using System.Diagnostics;

namespace Tumbleroo.Desktop.Tests;

/// <summary>the real executable, started as a player's shell starts it, where no window can open.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("tumbleroo-exe-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private (int Code, string Output) Run(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumbleroo.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Wayland is removed in each case; otherwise a desktop session on the test machine could
        // still give the game a window.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read after the wait, a full
        // pipe would block the game and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the game did not end");
        }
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
        // The message is in the log file too, so the data folder is already set up when opening
        // the display fails.
        Assert.Contains("no display could be opened", File.ReadAllText(Path.Combine(m_folder, HostStartup.LogFileName)));
    }

    [Fact]
    public void A_bad_switch_is_one_line_and_exit_2_before_any_file_is_made()
    {
        var (code, output) = Run(null, "--data-dir", m_folder, "--remote-config-delay", "1e30");

        Assert.Equal(2, code);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The folder exists but stays empty, which shows that the switches are checked before the
        // log or anything else is written.
        Assert.Empty(Directory.GetFileSystemEntries(m_folder));
    }
}
