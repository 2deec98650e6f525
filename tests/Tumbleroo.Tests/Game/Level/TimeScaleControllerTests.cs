/*
 * Checks how pausing, changing and cancelling combine in the time scale controller, by reading
 * Time.TimeScale and Time.FixedDeltaTime after each sequence of calls. Every test creates its own
 * loop first and only then takes TimeScaleController.Instance. A pause holds the scale at 0, while
 * a change asked for under it is kept and applied by CancelPauseTime. The physics step follows the
 * scale, as the normal step multiplied by it. The smooth and delayed changes need frames to be run
 * before their effect can be read.
 */
using Engine.Logging;
using Engine.Timing;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Level;

public class TimeScaleControllerTests
{
    [Fact]
    public void A_change_while_paused_waits_for_the_pause_to_end()
    {
        using var loop = TestLoop.Create();
        var controller = TimeScaleController.Instance;

        controller.PauseTime();
        controller.ChangeTime(0.01f);
        Assert.Equal(0f, Time.TimeScale);

        controller.CancelPauseTime();
        Assert.Equal(0.01f, Time.TimeScale);
        // The step is slowed with the scale, to 0.01 / 60 or about 0.000167, and compared to six
        // decimals because it is a float product.
        Assert.Equal(0.01f / 60f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Cancelling_a_change_while_paused_makes_the_resume_restore_normal_time()
    {
        using var loop = TestLoop.Create();
        var controller = TimeScaleController.Instance;
        controller.ChangeTime(0.5f);

        controller.PauseTime();
        // The cancel arrives while the scale is 0, so it has to drop the remembered 0.5; otherwise
        // the resume below would bring back half speed.
        controller.CancelChangeTime();
        controller.CancelPauseTime();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f / 60f, Time.FixedDeltaTime);
    }

    [Fact]
    public void A_second_pause_and_a_resume_without_pause_are_refused_with_their_lines()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture(exclusive: true);
        var controller = TimeScaleController.Instance;

        controller.PauseTime();
        controller.ChangeTime(0.3f);
        // The second pause only logs its line. Pauses are not counted, so the first resume already
        // ends the pause and the second one is refused, with the 0.3 still in force.
        controller.PauseTime();
        controller.CancelPauseTime();
        controller.CancelPauseTime();

        Assert.Equal(["<color=red>Đang pause time rồi</color>", "<color=red>Không đang pause time</color>"], log.Messages(LogLevel.Info));
        Assert.Equal(0.3f, Time.TimeScale);
    }

    [Fact]
    public void A_smooth_change_does_not_count_the_real_time_of_a_pause()
    {
        using var loop = TestLoop.Create();
        var controller = TimeScaleController.Instance;

        controller.ChangeTimeSmooth(0.5f, 2f);
        // Sixty frames are one of the two seconds, half the way from 1 to 0.5, hence about 0.75.
        loop.RunFrames(60);
        Assert.InRange(Time.TimeScale, 0.74f, 0.76f);

        controller.PauseTime();
        // Three seconds of pause are longer than the whole change, so a clock that ran on would
        // show 0.5 right after the resume.
        loop.RunFrames(180);
        Assert.Equal(0f, Time.TimeScale);

        controller.CancelPauseTime();
        loop.RunFrames(1);
        Assert.InRange(Time.TimeScale, 0.74f, 0.76f);
        // With the frame before, these make up the second that was left; five more let the scale
        // settle on exactly 0.5.
        loop.RunFrames(59);
        Assert.InRange(Time.TimeScale, 0.5f, 0.51f);
        loop.RunFrames(5);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void A_smooth_change_that_ends_while_paused_does_not_end_the_pause()
    {
        using var loop = TestLoop.Create();
        var controller = TimeScaleController.Instance;

        controller.PauseTime();
        // A duration of 0 ends the change within the paused frames, and its end must not write 0.5
        // over the pause's 0.
        controller.ChangeTimeSmooth(0.5f, 0f);
        loop.RunFrames(3);
        Assert.Equal(0f, Time.TimeScale);

        controller.CancelPauseTime();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.5f / 60f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Destroying_the_controller_while_paused_restores_normal_time_and_the_next_use_makes_a_new_one()
    {
        using var loop = TestLoop.Create();
        var controller = TimeScaleController.Instance;
        controller.ChangeTime(0.2f);
        controller.PauseTime();

        // Loading a scene destroys the controller once a frame has run; the reference held here is
        // what shows it gone.
        loop.Scenes.LoadScene("Test");
        loop.RunFrames(1);

        Assert.True(controller.IsDestroyed);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f / 60f, Time.FixedDeltaTime);
        Assert.NotSame(controller, TimeScaleController.Instance);
        Assert.Equal(TimeScaleController.ObjectName, TimeScaleController.Instance.Name);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 50f)]
    public void The_normal_physics_step_is_the_loops_own_after_a_hit_and_its_cancel(float step)
    {
        using var loop = TestLoop.Create(new Engine.EngineOptions { FixedDeltaTime = step });
        var controller = TimeScaleController.Instance;
        // The 1/50 case proves that the normal step is taken from the loop's options and is not a
        // fixed 1/60.
        Assert.Equal(step, controller.fixedDeltaTimeOriginal);

        controller.ChangeTime(0.01f);
        Assert.Equal(step * 0.01f, Time.FixedDeltaTime, 7);
        controller.CancelChangeTime();
        Assert.Equal((1f, step), (Time.TimeScale, Time.FixedDeltaTime));

        // and the scene's end puts back the same step
        controller.ChangeTime(0.3f);
        loop.Scenes.LoadScene("Test");
        loop.RunFrames(1);
        Assert.Equal(step, Time.FixedDeltaTime);
    }

    [Fact]
    public void A_slow_motion_cancelled_after_a_delay_returns_after_that_much_real_time()
    {
        using var loop = TestLoop.Create();
        var controller = TimeScaleController.Instance;

        controller.ChangeTime(0.01f);
        controller.CancelChangeTimeAfter(1f);
        // 55 frames are about 0.92 seconds and 65 about 1.08, on either side of the delay.
        // Measured in slowed time, only about 0.01 seconds would have passed.
        loop.RunFrames(55);
        Assert.Equal(0.01f, Time.TimeScale);
        loop.RunFrames(10);
        Assert.Equal(1f, Time.TimeScale);
    }
}
