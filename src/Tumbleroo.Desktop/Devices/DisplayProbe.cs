using System.Runtime.InteropServices;

namespace Tumbleroo.Desktop.Devices;

/// <summary>
/// whether a window can be opened at all, asked before the graphics library is touched: without a
/// display it fails in native code and takes the process down. on linux that is an X server the
/// process may connect to (as the window library does), else a wayland session; other systems always
/// have their desktop. the probe's connection stays open while the game runs: an X server resets when
/// its last client leaves, and a window opened during that reset fails as if there were no display.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    public const string NoDisplayMessage =
        "no display could be opened; for a run without a screen use a virtual one: xvfb-run -a dotnet run --project src/Tumbleroo.Desktop -- ...";

    private IntPtr m_display;

    private DisplayProbe(IntPtr display) => m_display = display;

    /// <summary>a held connection to the display, or null when there is none to open a window on.</summary>
    public static DisplayProbe? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return ConnectToX() is var display && display != IntPtr.Zero ? new DisplayProbe(display) : null;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? null : new DisplayProbe(IntPtr.Zero);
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
