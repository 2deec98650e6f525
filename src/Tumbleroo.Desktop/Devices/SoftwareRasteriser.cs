using System.Runtime.InteropServices;

namespace Tumbleroo.Desktop.Devices;

/// <summary>
/// Mesa's software rasteriser (llvmpipe: what draws the window on a machine without a graphics
/// card, and under a virtual display) starts one rendering thread per core. for this one 2D window
/// that costs about twice the CPU per frame of a single thread and draws no faster: one thread still
/// holds 60 frames a second at 1280×720 and full screen at 1920×1080 (bench/software-rendering). so the
/// host asks for one thread unless the player has set LP_NUM_THREADS; a GPU driver ignores the variable.
/// Mesa reads it from the C environment when the window's GL context is made, so it is set there,
/// before the window opens.
/// </summary>
public static partial class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string DefaultThreads = "1";

    /// <summary>sets <see cref="ThreadsVariable"/> to <see cref="DefaultThreads"/> when it is not set; true when it did.</summary>
    public static bool UseDefaultThreadsUnlessSet()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return false;
        // .NET's own environment is a copy: only setenv reaches what Mesa reads
        return SetEnv(ThreadsVariable, DefaultThreads, overwrite: 0) == 0;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
