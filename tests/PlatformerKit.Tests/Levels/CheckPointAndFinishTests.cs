/*
 * Checks two trigger zones that characters walk into: check points, which decide where a dead
 * player comes back, and the finish, which ends the level. Each test places its zones in a fresh
 * LevelFixture whose player starts at x = 40, then walks the player or an AI character through
 * them. Finish tests swap LoadingSceneManager.Loader for a list, so a scene change is only
 * recorded; disposing the fixture resets that loader.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

public sealed class CheckPointAndFinishTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level = new();

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    [Fact]
    public void Passing_a_check_point_makes_it_current_unless_a_later_one_is()
    {
        // The later check point is created first, so creation order cannot stand in for
        // CheckPointOrder.
        var second = LevelFixture.AddCheckPoint(200, order: 2);
        var first = LevelFixture.AddCheckPoint(120, order: 1);
        var walker = LevelFixture.AddCharacter("Walker", 100, CharacterTypes.AI);
        walker.GetComponent<CharacterController>()!.SetHorizontalForce(8);

        m_level.Run(new Vector2(8, 0), 90);
        Assert.Same(second, m_level.Manager.CurrentCheckPoint);

        // Walking back crosses the check point of order 1 again, which must not replace the one of
        // order 2.
        m_level.Run(new Vector2(-8, 0), 90);
        Assert.Same(second, m_level.Manager.CurrentCheckPoint);
        Assert.False(first.IsCurrent);
    }

    [Fact]
    public void Respawning_at_a_check_point_revives_the_player_there()
    {
        var checkPoint = LevelFixture.AddCheckPoint(300, order: 1);
        // The player arrives walking right, so facing left after the respawn can only come from
        // the check point.
        checkPoint.FacingDirection = FacingDirections.Left;
        m_level.Run(new Vector2(10, 0), 120);
        Assert.Same(checkPoint, m_level.Manager.CurrentCheckPoint);

        m_level.Manager.KillPlayer(m_level.Player);
        // The respawn delay is 2 seconds, or 120 frames; 2.1 seconds runs 126.
        m_level.Seconds(2.1);

        Assert.Equal(checkPoint.Transform.Position, m_level.Player.Transform.Position);
        Assert.False(m_level.Player.IsFacingRight);
        Assert.Equal((CharacterConditions.Normal, 1), (m_level.Player.ConditionState.CurrentState, m_level.PlayerHealth.CurrentHealth));
        Assert.True(m_level.Player.Controller!.CollisionsActive);
    }

    private sealed class RecordingFinish : FinishLevel
    {
        public readonly List<(double RealTime, float TimeScale)> Calls = new();

        public override void GoToNextLevel()
        {
            // Recorded before the base call, to capture the time scale in force as the transition
            // begins: the test expects 0 here and 1 once the loop has stopped.
            Calls.Add((Time.RealTime, Time.TimeScale));
            base.GoToNextLevel();
        }
    }

    private RecordingFinish AddFinish(float x, Action<RecordingFinish>? setup = null)
    {
        var go = new GameObject("Finish");
        // The box is 32 high, so a centre 16 above the floor makes it stand on the floor.
        go.Transform.Position = new Vector2(x, LevelFixture.FloorTop - 16);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(16, 32);
        box.IsTrigger = true;
        var finish = go.AddComponent<RecordingFinish>();
        finish.DelayBeforeTransition = 1.5f;
        // Runs after the defaults are set, so a test can override them.
        setup?.Invoke(finish);
        return finish;
    }

    [Fact]
    public void The_finish_zone_fades_freezes_time_and_goes_to_the_next_level_after_its_real_time_delay()
    {
        var finish = AddFinish(120);
        var loaded = new List<string>();
        LoadingSceneManager.Loader = loaded.Add;
        m_level.Manager.SetNextLevel("Level_2");

        // Stops on the frame of activation, so activatedAt below marks the start of the delay.
        for (var i = 0; i < 60 && !finish.Activated; i++) m_level.Run(new Vector2(8, 0), 1);
        Assert.True(finish.Activated);
        Assert.Same(m_level.Player, finish.ActivatingCharacter);
        Assert.Equal(0f, Time.TimeScale);
        var activatedAt = Time.RealTime;
        var fader = m_level.Loop.FindObjectOfType<ScreenFader>();
        Assert.NotNull(fader);

        m_level.Loop.RunUntil(() => finish.Calls.Count > 0, 300);

        var (at, scale) = Assert.Single(finish.Calls);
        // Measured in real time because scaled time stands still at scale 0. The margin is 0.05 s,
        // three frames either side of 1.5 s.
        Assert.InRange(at - activatedAt, 1.45, 1.55);
        Assert.Equal(0f, scale);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, fader.Alpha);
        Assert.Equal(["Level_2"], loaded);
        Assert.Contains("LevelEnd", m_level.Events);
    }

    [Fact]
    public void Only_a_living_player_activates_the_finish_and_only_once()
    {
        var finish = AddFinish(140, f => f.LevelName = "Bonus");
        var loaded = new List<string>();
        LoadingSceneManager.Loader = loaded.Add;
        var walker = LevelFixture.AddCharacter("Walker", 120, CharacterTypes.AI);

        for (var i = 0; i < 30; i++)
        {
            walker.GetComponent<CharacterController>()!.SetHorizontalForce(8);
            // Ticks the loop directly, since Run would push the player towards the finish as well.
            m_level.Loop.Tick(TestLoop.Frame);
        }
        Assert.False(finish.Activated);

        m_level.Run(new Vector2(8, 0), 60);
        m_level.Run(new Vector2(-8, 0), 30);
        m_level.Run(new Vector2(8, 0), 30);
        // Waits longer than the 1.5 s delay, so a second activation would have time to show up as
        // another call.
        m_level.Seconds(2);

        Assert.Single(finish.Calls);
        Assert.Equal(["Bonus"], loaded);
    }
}
