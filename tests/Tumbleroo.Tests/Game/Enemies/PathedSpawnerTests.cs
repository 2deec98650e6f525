/*
 * Checks how often a PathedSpawner fires and how its shots travel, in fixed steps of a sixteenth
 * of a second. Launcher builds the spawner with its target and a template that counts the balls it
 * builds. A ball that is used again is therefore not counted, which the last test relies on.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Tests.Game.Enemies;

public class PathedSpawnerTests
{
    // a sixteenth of a second is exact in binary, so shot times never drift by a frame
    private const double Step = 1.0 / 16.0;

    /// <summary>
    /// At the default speed of 0 a ball never arrives and cannot be used again, so the number of
    /// balls built equals the number of shots.
    /// </summary>
    private static (PathedSpawner Launcher, Func<int> Shots) Launcher(float fireRate, float speed = 0f)
    {
        var shots = 0;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector2(160, 0);
        var launcher = new GameObject("Launcher").AddComponent<PathedSpawner>();
        launcher.Destination = target.Transform;
        launcher.FireRate = fireRate;
        launcher.Speed = speed;
        launcher.SpawnDestinationOffSet = new Vector2(1, 0);
        launcher.ObjectToSpawn = new Template("Test/Ball", () =>
        {
            shots++;
            var ball = new GameObject("Ball");
            ball.AddComponent<PathedSpawnerObject>();
            return ball;
        });
        return (launcher, () => shots);
    }

    [Theory]
    [InlineData(0f, 64)]
    [InlineData(0.25f, 16)]
    [InlineData(1f, 4)]
    [InlineData(5f, 0)]
    public void Fires_once_per_rate_and_every_frame_at_rate_zero(float fireRate, int expected)
    {
        using var loop = TestLoop.Create();
        var (_, shots) = Launcher(fireRate);

        // 64 steps make four seconds: a rate of 0.25 gives 16 shots and a rate of 1 gives 4. A
        // rate of 5 gives none, as the first shot waits a full interval too.
        loop.RunFrames(64, Step);

        Assert.Equal(expected, shots());
    }

    [Fact]
    public void A_paused_game_fires_nothing_even_at_rate_zero()
    {
        using var loop = TestLoop.Create();
        var (_, shots) = Launcher(0f);
        Time.TimeScale = 0f;

        loop.RunFrames(10, Step);

        Assert.Equal(0, shots());
    }

    [Fact]
    public void A_shot_leaves_the_muzzle_flies_at_its_speed_is_gone_on_arrival_and_is_fired_again_from_the_muzzle()
    {
        using var loop = TestLoop.Create();
        var (launcher, shots) = Launcher(100f, speed: 4f);
        launcher.FireRate = 0f;
        loop.RunFrames(1, Step);
        // Switched off after one shot, so that a single ball is in flight.
        launcher.Enabled = false;
        var ball = Assert.Single(loop.FindObjectsOfType<PathedSpawnerObject>());
        // 1 unit right of the launcher, then a quarter unit (4 px) per frame at 4 units per second
        Assert.Equal(new Vector2(16, 0), ball.Transform.Position);

        loop.RunFrames(1, Step);
        Assert.Equal(new Vector2(20, 0), ball.Transform.Position);

        // From 20 to the target at 160 are 140 pixels, or 35 frames at 4 pixels each; 40 leave
        // some slack.
        loop.RunFrames(40, Step);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Empty(loop.FindObjectsOfType<PathedSpawnerObject>());

        launcher.Enabled = true;
        loop.RunFrames(1, Step);
        // Still one ball built after two shots: the spawner took the inactive one and put it back
        // at the muzzle.
        Assert.Equal(1, shots());
        Assert.Same(ball, Assert.Single(loop.FindObjectsOfType<PathedSpawnerObject>()));
        Assert.Equal(new Vector2(16, 0), ball.Transform.Position);
    }
}
