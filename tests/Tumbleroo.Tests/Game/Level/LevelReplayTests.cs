/*
 * Plays one scripted run twice in separate games and compares them frame by frame. Run loads the
 * key script, adds the death and the revival at set frames and records position, state and clock
 * after each frame.
 */
using System.Numerics;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>a level scene replays: the same inputs at the fixed step give the same frames, through a pause, a death and a revival.</summary>
public sealed class LevelReplayTests
{
    /// <summary>
    /// Each line is a frame, an action and a key; a key stays held until its up line, so Right is
    /// down from 10 to 330.
    /// </summary>
    private const string Script = """
        10 down Right
        40 down Space
        52 up Space
        90 down P
        92 up P
        150 down Escape
        152 up Escape
        170 down Space
        176 up Space
        330 up Right
        """;

    private static List<(Vector2 Hero, LevelState State, string Clock)> Run()
    {
        using var level = LevelFixture.Start(LevelFixture.Map(timeLimit: 20), "Level_3");
        level.Input.Load(Script);
        var frames = new List<(Vector2, LevelState, string)>();
        for (var frame = 0; frame < 420; frame++)
        {
            if (frame == 200) level.Kill();
            // Pressed only if the offer is up, 100 frames after the death; without it the final
            // Playing check fails.
            if (frame == 300 && level.Controller.State == LevelState.RevivalOffer) level.Popups.Revival.ButtonRevival_OnClick();
            level.Game.RunFrames(1);
            frames.Add((level.Hero.Transform.Position, level.Controller.State, level.Timer.textTime!.Value));
        }
        return frames;
    }

    [Fact]
    public void The_same_inputs_at_the_fixed_step_give_the_same_frames()
    {
        var first = Run();
        var second = Run();

        // These three checks make sure the script really passes through a pause and a revival,
        // since two runs that miss both would also match.
        Assert.Contains(first, f => f.State == LevelState.Paused);
        Assert.Contains(first, f => f.State == LevelState.RevivalOffer);
        Assert.Equal(LevelState.Playing, first[^1].State);
        // Exact equality without tolerance; the loop names the first frame that differs.
        for (var i = 0; i < first.Count; i++) Assert.True(first[i] == second[i], $"frame {i}: {first[i]} then {second[i]}");
    }
}
