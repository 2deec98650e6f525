/*
 * Runs the frame loop for known frame counts and checks how fixed steps, game time and real time
 * react to the time scale. FixedCounter counts its fixed updates, and the first test resets that
 * count before each new phase. Sixty frames make one second, which the expected numbers rest on.
 */
using Engine.Objects;

namespace Engine.Tests.Timing;

public class TimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Inside a fixed step DeltaTime must read as the fixed step length.
            SeenDelta = Engine.Timing.Time.DeltaTime;
        }
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_a_stall_is_clamped()
    {
        using var loop = TestLoop.Create();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        loop.RunFrames(60);
        Assert.Equal(60, counter.Steps);
        Assert.Equal(loop.Time.FixedDeltaTime, counter.SeenDelta);

        counter.Steps = 0;
        loop.Time.TimeScale = 0.5f;
        loop.RunFrames(60);
        // Half of 60 steps, give or take one for rounding.
        Assert.InRange(counter.Steps, 29, 31);

        counter.Steps = 0;
        loop.Time.TimeScale = 0f;
        loop.RunFrames(60);
        Assert.Equal(0, counter.Steps);

        // a five-second stall advances game time by the clamp only
        loop.Time.TimeScale = 1f;
        counter.Steps = 0;
        var before = loop.Time.GameTime;
        loop.Tick(5.0);
        Assert.Equal(loop.Time.MaximumDeltaTime, loop.Time.GameTime - before, 5);
        Assert.InRange(counter.Steps, 5, 7);
        // Real time keeps the whole five seconds; the clamp touches game time only.
        Assert.Equal(5.0, loop.Time.RealDeltaTime, 5);
    }

    [Fact]
    public void Real_time_runs_while_game_time_is_paused()
    {
        using var loop = TestLoop.Create();
        loop.Time.TimeScale = 0;
        var game = loop.Time.GameTime;
        var real = loop.Time.RealTime;
        loop.RunFrames(30);
        Assert.Equal(game, loop.Time.GameTime);
        // 30 frames at 60 a second.
        Assert.Equal(0.5, loop.Time.RealTime - real, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Time.TimeScale = -1);
    }
}
