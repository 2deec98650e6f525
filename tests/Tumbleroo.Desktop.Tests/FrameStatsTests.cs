/*
 * Checks that FrameStats records frames without allocating, and that its overlay and summary show
 * the right numbers for a steady run of equal frames.
 */
using System.Text;
using Tumbleroo.Desktop.Diagnostics;

namespace Tumbleroo.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Recording_frames_and_refreshing_the_overlay_make_no_garbage_and_the_overlay_shows_the_frame()
    {
        var stats = new FrameStats();
        // These frames come before the measurement, so that what is set up once is not counted.
        for (var i = 0; i < 3000; i++) stats.Record(0.001, 0.002, 0.003, 0.010, 240);

        // the least of three runs, so the runtime's own one-off work does not count
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) stats.Record(0.001, 0.002, 0.003, 0.010, 240);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        // The overlay is a byte buffer ended by a zero, so the text is what stands before the
        // first one.
        var overlay = Encoding.UTF8.GetString(stats.Overlay.AsSpan(0, Array.IndexOf(stats.Overlay, (byte)0)));
        Assert.Contains("62 fps", overlay);
        Assert.Contains("update 1.00  draw 2.00  present 3.00  wait 10.00", overlay);
        Assert.Contains("240 draw commands", overlay);
        // 3000 frames and three runs of 200 make 3600; each lasts 1 + 2 + 3 + 10 = 16 ms, which
        // gives 57.6 seconds and 62.5 frames a second, shown as 62.
        Assert.StartsWith("frame stats: 3600 frames in 57.6 s (62 fps)", stats.Summary());
    }
}
