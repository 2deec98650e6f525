using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Harness;

/// <summary>
/// the processor time the calling thread has used, in seconds: what a frame's own work costs, not
/// counting the time the thread waited while the machine ran something else. where the system
/// cannot say (it can on Linux), the wall clock stands in.
/// </summary>
public static partial class ThreadCpuClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    public static bool IsThreadTime { get; } = OperatingSystem.IsLinux() && Read(out _);

    public static double Seconds() =>
        IsThreadTime && Read(out var seconds) ? seconds : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static bool Read(out double seconds)
    {
        var ok = clock_gettime(ThreadCpuTime, out var time) == 0;
        seconds = time.Seconds + time.Nanoseconds * 1e-9;
        return ok;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
