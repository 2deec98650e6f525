using Tumbleroo.Desktop.Timing;

namespace Tumbleroo.Desktop.Tests;

public class FramePacerTests
{
    [Theory]
    [InlineData(0, 1 / 60.0)]
    [InlineData(-5, 1 / 60.0)]
    [InlineData(144, 1 / 144.0)]
    public void Paces_to_the_display_rate_and_to_60_when_the_display_does_not_say(int rate, double interval) =>
        Assert.Equal(interval, new FramePacer(rate).Interval, 12);

    [Fact]
    public void Frames_end_on_a_steady_schedule_a_late_frame_takes_from_the_next_wait_and_a_stall_starts_afresh()
    {
        var pacer = new FramePacer(50); // 20 ms frames
        Assert.Equal(0, pacer.WaitAfterFrame(1.000));
        // frames of 5 ms wait out the rest of their 20 ms
        Assert.Equal(0.015, pacer.WaitAfterFrame(1.005), 9);
        Assert.Equal(0.015, pacer.WaitAfterFrame(1.025), 9);
        // 30 ms of work: no wait, and the next frame's wait is shorter so the schedule holds
        Assert.Equal(0, pacer.WaitAfterFrame(1.070));
        Assert.Equal(0.005, pacer.WaitAfterFrame(1.075), 9);
        // a stall of half a second is not made up with a burst of frames
        Assert.Equal(0, pacer.WaitAfterFrame(1.600));
        Assert.Equal(0.015, pacer.WaitAfterFrame(1.605), 9);
    }
}
