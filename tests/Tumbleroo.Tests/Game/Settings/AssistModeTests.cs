/*
 * Tests the assist options from the pacing arithmetic up to whole levels. GameSpeedPacer turns
 * real time into a number of whole game steps, and the saved solutions are played through it at
 * each slower speed to show that only the real time taken changes. The other tests use the fixture
 * level: Play starts it, sets the options and loads the scene again, since a run reads them when
 * it begins. They then check the hero, the clock and the line on the win popup.
 */
using DataSystem.Level;
using Engine.Input;
using Engine.Storage;
using PlatformerKit.Abilities;
using PlatformerKit.Levels;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Settings;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Settings;

/// <summary>the assist mode: a slower game runs fewer equal steps, so saved ways still win; invincibility, unlimited time and the extra jump; the win popup names what was used.</summary>
public sealed class AssistModeTests : IDisposable
{
    private LevelFixture? m_level;

    public void Dispose() => m_level?.Dispose();

    [Theory]
    [InlineData(100, 60)]
    [InlineData(90, 54)]
    [InlineData(70, 42)]
    [InlineData(50, 30)]
    public void A_second_of_real_time_runs_the_speeds_share_of_equal_steps(int percent, int steps)
    {
        var pacer = new GameSpeedPacer();
        // A single pacer serves all 60 frames because it has to carry fractions over: at 90 % a
        // frame is worth 0.9 of a step, which adds up to 54.
        Assert.Equal(steps, Enumerable.Range(0, 60).Sum(_ => pacer.StepsFor(1.0 / 60, percent)));
        // a stall is not made up all at once
        Assert.Equal(GameSpeedPacer.MaxStepsPerFrame, new GameSpeedPacer().StepsFor(1.0, 100));
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(54, 50)]
    [InlineData(56, 60)]
    [InlineData(73, 70)]
    [InlineData(100, 100)]
    [InlineData(140, 100)]
    public void A_kept_speed_reads_as_the_nearest_step_of_ten(int kept, int percent)
    {
        // Rounds to the nearest ten and holds the result between 50 and 100, so 56 gives 60, 0
        // gives 50 and 140 gives 100.
        Assert.Equal(percent, AssistMode.Snap(kept));
    }

    /// <summary>
    /// Five speeds times 80 levels makes 400 cases, each with its own result in the test run.
    /// </summary>
    public static TheoryData<int, string> WaysAtSpeeds()
    {
        var data = new TheoryData<int, string>();
        // every level's finish way, at each slower speed
        foreach (var percent in new[] { 50, 60, 70, 80, 90 })
            for (var level = 1; level <= 80; level++)
                data.Add(percent, $"Level_{level}.txt");
        return data;
    }

    [Theory]
    [MemberData(nameof(WaysAtSpeeds))]
    public void A_saved_way_still_wins_when_the_game_runs_slower(int percent, string file)
    {
        var script = File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Levels", "Solutions", file));
        var level = file[..^".txt".Length];
        // Takes the length of the way from its header, so "# frames 2205" gives 2205; a script
        // without that line fails here.
        var frames = int.Parse(script.Split('\n').First(l => l.StartsWith("# frames ", StringComparison.Ordinal))["# frames ".Length..]);
        using var game = GameRun.Start(level);
        game.Input.Load(script);
        var pacer = new GameSpeedPacer();
        var finishes = game.Loop.FindObjectsOfType<FinishLevel>(includeInactive: true).ToArray();
        var realFrames = 0;
        // a 60 Hz display: each real frame runs the steps the speed allows, each a whole 1/60 s
        while (game.Frames < frames + 2 && !finishes.Any(f => f.Activated) && LevelManager.Current?.FirstPlayer?.IsDead != true)
        {
            // The pacer may allow no step at all, as in half of the frames at 50 %; the real frame
            // still counts, but the game's frames stand still.
            game.RunFrames(pacer.StepsFor(1.0 / 60, percent));
            realFrames++;
        }
        Assert.True(finishes.Any(f => f.Activated), $"{level} at {percent} %: the way of {file} did not reach the finish (frame {game.Frames})");
        // The real time grows by the inverse of the speed: 600 steps at 50 % take about 1200 real
        // frames, give or take two.
        Assert.InRange(realFrames, game.Frames * 100 / percent - 2, game.Frames * 100 / percent + 2);
    }

    private LevelFixture Play(Action set, params string[] scenes)
    {
        // The five-second limit is short so that the unlimited-time test can outlast it in six.
        var level = m_level = LevelFixture.Start(LevelFixture.Map(timeLimit: 5), scenes);
        set();
        // the assists are read when a run begins
        level.Game.LoadScene(scenes[0]);
        level.Game.RunFrames(2);
        return level;
    }

    [Fact]
    public void Invincible_the_hero_takes_no_hit_and_a_fall_brings_him_back_to_the_last_ground_he_stood_on()
    {
        var level = Play(() => AssistMode.Invincible = true, "Level_3");
        level.Input.SetKey(Key.Right, true);
        level.Game.RunFrames(30);
        level.Input.SetKey(Key.Right, false);
        level.Game.RunFrames(10);
        // Taken ten frames after the key is released, to give the hero time to come to rest on the
        // ground.
        var ground = level.Hero.Transform.Position;

        level.Kill();
        // Y grows downwards, so 2000 puts him far below the level, as if he had fallen out of it.
        level.Hero.Transform.Position = ground with { Y = 2000 };
        level.Game.RunFrames(5);

        Assert.False(level.Hero.IsDead);
        Assert.Equal(LevelState.Playing, level.Controller.State);
        Assert.True(Math.Abs(level.Hero.Transform.Position.X - ground.X) < 1f, $"{level.Hero.Transform.Position} after {ground}");
        Assert.True(level.Hero.Transform.Position.Y < 1000f);
    }

    [Fact]
    public void Unlimited_time_never_runs_out_and_the_extra_jump_gives_one_more_in_mid_air_and_the_win_names_them()
    {
        var level = Play(() =>
        {
            AssistMode.UnlimitedTime = true;
            AssistMode.ExtraJump = true;
            AssistMode.SpeedPercent = 70;
        }, "Level_3");
        // One jump is the hero's normal number, as the test without assists shows, and the option
        // adds one.
        Assert.Equal(2, level.Hero.FindAbility<CharacterJump>()!.NumberOfJumps);
        level.Game.RunSeconds(6);
        Assert.Equal(LevelState.Playing, level.Controller.State);
        Assert.Equal(Tumbleroo.Scripts.UI.TimerUI.Infinity, level.Timer.textTime!.Value);

        level.RunToFinish();

        var win = level.Popups.Win;
        Assert.True(win.textAssist!.GameObject.ActiveSelf);
        // Only the options in use are named, so invincibility, left off here, is missing from the
        // line.
        Assert.Equal("Assist: 70 % speed · unlimited time · extra jump", win.textAssist.Value);
        // A win with assists still marks the level complete.
        Assert.True(LevelDI.GetLevelData(3)!.complete);
    }

    [Fact]
    public void Without_assists_the_win_names_none_and_every_option_starts_off()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");
        Assert.Equal(AssistUse.None, AssistMode.Current);
        Assert.Equal(1, level.Hero.FindAbility<CharacterJump>()!.NumberOfJumps);
        level.RunToFinish();
        Assert.False(level.Popups.Win.textAssist!.GameObject.ActiveSelf);
        // Reading the default speed must not store it, so the key stays absent.
        Assert.False(Preferences.HasKey(AssistMode.SpeedKey));
    }
}
