using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Nexby.Services.Local;

/// <summary>
/// opens links with the desktop's own opener ("xdg-open" on Linux and the BSDs, "open" on macOS,
/// "explorer.exe" on Windows). the program starts directly, never through a shell, with the link as
/// its one argument, so no character of the link can run a command; the game does not wait for it.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly string m_program;
    private readonly Func<ProcessStartInfo, bool> m_start;

    /// <param name="start">starts a program without waiting; tests hand in a fake.</param>
    public DesktopLinkOpener(string program, Func<ProcessStartInfo, bool>? start = null)
    {
        m_program = program ?? throw new ArgumentNullException(nameof(program));
        m_start = start ?? Start;
    }

    /// <summary>the opener of this platform when its program is found, else null.</summary>
    public static DesktopLinkOpener? Find()
    {
        if (OperatingSystem.IsWindows()) return new DesktopLinkOpener("explorer.exe");
        var name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        return ProgramPath.Find(name) is { } path ? new DesktopLinkOpener(path) : null;
    }

    public bool Open(string link)
    {
        ArgumentNullException.ThrowIfNull(link);
        Log.Info($"opening link with {Path.GetFileName(m_program)}: {link}");
        var started = m_start(StartInfo(link));
        if (!started) Log.Warning($"'{m_program}' could not open {link}");
        return started;
    }

    internal ProcessStartInfo StartInfo(string link)
    {
        var info = new ProcessStartInfo(m_program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(link);
        return info;
    }

    private static bool Start(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException)
        {
            Log.Warning(error.Message);
            return false;
        }
    }
}
