using System.Globalization;
using DataSystem.TimeTrial;
using Engine.Input;
using Engine.Logging;
using PlatformerKit.Levels;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.TimeTrial;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.TimeTrial;

/// <summary>the best run kept as its input script and poses, replayed beside the player frame for frame, and dropped when its map changed.</summary>
public sealed class GhostTests : IDisposable
{
    private LevelFixture? m_level;

    public void Dispose() => m_level?.Dispose();

    // a run with a wait, a jump and a stop, so the ghost has more than one way to look
    private static void PlayARun(LevelFixture level)
    {
        level.Game.RunFrames(10);
        level.Input.SetKey(Key.Right, true);
        level.Game.RunFrames(40);
        level.Input.SetKey(Key.Space, true);
        level.Game.RunFrames(12);
        level.Input.SetKey(Key.Space, false);
        level.RunToFinish();
    }

    // the ghost's script pressed again, its frames counted from the new run's start
    private static void Schedule(LevelFixture level, string script, long start)
    {
        foreach (var line in script.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ');
            var frame = start + long.Parse(parts[0], CultureInfo.InvariantCulture);
            var key = Enum.Parse<Key>(parts[2]);
            if (parts[1] == "down") level.Input.KeyDown(frame, key);
            else level.Input.KeyUp(frame, key);
        }
    }

    [Fact]
    public void The_best_run_comes_back_as_a_ghost_that_its_own_script_plays_frame_for_frame()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "TimeTrial-3");
        PlayARun(level);
        var first = level.Find<GhostRecorder>();
        var steps = level.Find<TimeTrialClock>().Steps;
        var saved = TimeTrialDI.GetGhost(3)!;
        Assert.Equal(steps, saved.steps);
        Assert.Contains("# map " + saved.map, saved.script);
        Assert.Equal(steps, first.Poses.Count);

        level.Game.LoadScene("TimeTrial-3");
        level.Game.RunFrames(1);
        var ghost = level.Find<GhostPlayer>();
        var recorder = level.Find<GhostRecorder>();
        Assert.Equal(first.Poses, ghost.run!.Poses);
        Schedule(level, ghost.run.Script, recorder.StartFrame);
        var hero = LevelManager.Current!.FirstPlayer!.GameObject.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!;
        var checkedSteps = 0;
        level.Game.RunUntil(() =>
        {
            // the ghost stands where the hero stands, every frame of the run
            if (level.Find<TimeTrialClock>().Steps is > 0 and var step && ghost.Step == step)
            {
                Assert.Equal(hero.Transform.Position, ghost.Transform.Position);
                checkedSteps++;
            }
            return level.Controller.State == LevelState.Won;
        }, 1200, "the replayed win");

        Assert.Equal(first.Poses, recorder.Poses);
        // the ghost is drawn, translucent, with the hero's picture
        Assert.Single(level.Loop.DrawList.Commands, c => c.Sprite?.Texture == hero.Sprite!.Texture && c.Color.A == (byte)MathF.Round(GhostPlayer.Alpha * 255) && c.Bounds.Center.X == ghost.Transform.Position.X);
        Assert.True(checkedSteps > steps * 9 / 10, $"{checkedSteps} of {steps} steps compared");
        Assert.Null(ghost.GetComponent<Engine.Physics.BoxCollider2D>());
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void A_ghost_of_a_map_that_changed_since_is_dropped_with_a_line_in_the_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumbleroo-tests", "ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            var level = m_level = LevelFixture.StartIn(folder, LevelFixture.Map(), "TimeTrial-3");
            PlayARun(level);
            Assert.NotNull(TimeTrialDI.GetGhost(3));
            level.Dispose();

            // the same level with its finish moved a tile on
            var moved = LevelFixture.Map().Replace($"\"x\": {LevelFixture.FinishX}", $"\"x\": {LevelFixture.FinishX + 16}");
            Assert.NotEqual(LevelFixture.Map(), moved);
            level = m_level = LevelFixture.StartIn(folder, moved, "TimeTrial-3");

            Assert.Null(level.Loop.FindObjectOfType<GhostPlayer>());
            Assert.Single(level.Game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("the ghost of level 3 was recorded on another version of its map", StringComparison.Ordinal));
            Assert.Null(TimeTrialDI.GetGhost(3));
        }
        finally
        {
            m_level?.Dispose();
            m_level = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_warmed_up_frame_against_the_clock_with_its_ghost_and_recorder_allocates_nothing()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "TimeTrial-3");
        PlayARun(level);
        level.Game.LoadScene("TimeTrial-3");
        level.Game.RunFrames(1);
        var ghost = level.Find<GhostPlayer>();
        // a tap starts the clock; the hero then stands while the clock runs and the ghost goes its way
        level.Input.SetKey(Key.Left, true);
        level.Game.RunFrames(1);
        level.Input.SetKey(Key.Left, false);
        level.Game.RunFrames(40);

        // the least of three windows: a frame that allocates does so in every one
        var least = Enumerable.Range(0, 3).Select(_ =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Game.RunFrames(50);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }).Min();

        Assert.True(level.Find<TimeTrialClock>() is { Started: true, Stopped: false, Steps: > 150 });
        Assert.InRange(ghost.Step, 150, 200);
        Assert.Equal(0, least);
    }
}
