using System.Runtime.InteropServices;

namespace Tumbleroo.Desktop.Devices;

/// <summary>
/// whether a window can be opened at all, asked before the graphics library is touched: without a
/// display it fails in native code and takes the process down. on linux that is an X server the
/// process may connect to (as the window library does; a wayland session counts only through XWayland's
/// DISPLAY, the library cannot draw on wayland itself); other systems always
/// have their desktop. the probe's connection stays open while the game runs: an X server resets when
/// its last client leaves, and a window opened during that reset fails as if there were no display.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    public const string NoDisplayMessage =
        "no display could be opened; for a run without a screen use a virtual one: xvfb-run -a dotnet run --project src/Tumbleroo.Desktop -- ...";

    public const string WaylandOnlyMessage =
        "this is a Wayland session without X: Tumbleroo's window needs an X server; start it where XWayland runs (DISPLAY set, e.g. DISPLAY=:0), or under a virtual one: xvfb-run -a dotnet run --project src/Tumbleroo.Desktop -- ...";

    private IntPtr m_display;

    /// <summary>why no window can be opened here: a Wayland session without X is named as such.</summary>
    public static string MissingDisplayMessage() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? WaylandOnlyMessage
            : NoDisplayMessage;

    private DisplayProbe(IntPtr display) => m_display = display;

    /// <summary>a held connection to the display, or null when there is none to open a window on.</summary>
    public static DisplayProbe? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        // the bundled window library speaks X11 only: a Wayland session is played through XWayland's DISPLAY or not at all
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return ConnectToX() is var display && display != IntPtr.Zero ? new DisplayProbe(display) : null;
    }

    public void Dispose()
    {
        if (m_display == IntPtr.Zero) return;
        _ = XCloseDisplay(m_display);
        m_display = IntPtr.Zero;
    }

    private static IntPtr ConnectToX()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
