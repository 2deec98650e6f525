using System.Runtime.InteropServices;

namespace Tumbleroo.Desktop.Devices;

/// <summary>
/// whether a window can be opened at all, asked before the graphics library is touched: without a
/// display it fails in native code and takes the process down. on linux that is an X server the
/// process may connect to (as the window library does), else a wayland session; other systems always
/// have their desktop.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage =
        "no display could be opened; for a run without a screen use a virtual one: xvfb-run -a dotnet run --project src/Tumbleroo.Desktop -- ...";

    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && CanConnectToX()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    private static bool CanConnectToX()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
