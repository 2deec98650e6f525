using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tumbleroo.Desktop.Devices;

/// <summary>
/// ALSA prints every failed probe of a missing sound card straight to stderr (some forty lines when
/// a machine has none). the audio library loads ALSA by its soname, so handing the same loaded
/// library a handler that ignores its messages keeps them off the terminal; the host then says
/// once, in its own log, that the game plays silently. a machine without ALSA has nothing to quiet.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        // the library stays loaded on purpose: the handler must outlive every later ALSA call
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
        s_installed = setHandler(&Ignore) == 0;
    }

    // ALSA calls it as a variadic function; the fixed arguments are all it reads, so a plain one is safe
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
