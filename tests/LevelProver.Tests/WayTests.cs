/*
 * Checks Way, a list of the inputs held in each frame, through writing it as a script, parsing it
 * back and shifting a jump. One script goes both to Way.Parse and to the scripted input device, so
 * the two readers must agree on what is held and when. The other tests cover script lines that are
 * refused and shifts that meet the edge of the way.
 */
using Engine.Input;
using LevelProver;

namespace LevelProver.Tests;

public sealed class WayTests
{
    private static readonly HeroInput R = HeroInput.Right, RJ = HeroInput.Right | HeroInput.Jump, N = HeroInput.None;

    [Fact]
    public void A_way_written_as_a_script_is_read_back_frame_for_frame_and_the_device_plays_it_after_the_opening()
    {
        var way = new Way([N, R, RJ, RJ, R, HeroInput.Left | HeroInput.Fire, N]);
        var script = way.ToScript(opening: 1, [new("level", "Level_3"), new("stars", "0,2")]);

        var back = Way.Parse(script);
        Assert.Equal(way.Frames, back.Frames);
        Assert.Equal("0,2", Way.Notes(script)["stars"]);

        // the way's frame 1 is the loop's frame 3: one frame opened the level, and frame numbers count from 1
        var device = ScriptedInputDevice.Parse(script);
        IInputDevice poll = device;
        // Index i holds loop frame i + 1, so seen[2] is frame 3 and shows the first R.
        var seen = new List<(bool Right, bool Jump, bool Left, bool Fire)>();
        for (var frame = 1; frame <= 9; frame++)
        {
            poll.BeginFrame();
            seen.Add((device.IsKeyDown(Key.Right), device.IsKeyDown(Key.Space), device.IsKeyDown(Key.Left), device.IsKeyDown(Key.X)));
        }
        Assert.Equal((false, false, false, false), seen[1]);
        Assert.Equal((true, false, false, false), seen[2]);
        Assert.Equal((true, true, false, false), seen[3]);
        Assert.Equal((false, false, true, true), seen[6]);
        Assert.Equal((false, false, false, false), seen[8]); // every key up once the way is over
    }

    /// <summary>
    /// The last line does name a hero key, but its frame number is a word.
    /// </summary>
    [Theory]
    [InlineData("5 down Up")]
    [InlineData("5 pad 0 down FaceDown")]
    [InlineData("5 pointer 10 10 down")]
    [InlineData("five down Right")]
    public void A_script_with_other_input_than_the_heros_keys_is_refused(string line)
    {
        Assert.Throws<FormatException>(() => Way.Parse("# frames 10\n" + line + "\n"));
    }

    [Theory]
    [InlineData(-2, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 4, 5, 6 })]
    [InlineData(5, new[] { 7 })]
    public void A_shifted_jump_keeps_its_hold_and_stays_inside_the_way(int shift, int[] held)
    {
        // The jump is held at 2, 3 and 4. Shift 5 would put it at 7, 8 and 9, and only 7 lies
        // inside the eight frames.
        var way = new Way([R, R, RJ, RJ, RJ, R, R, R]);

        var moved = way.WithJumpShifted(2, shift);

        Assert.Equal(held, Enumerable.Range(0, 8).Where(i => (moved.Frames[i] & HeroInput.Jump) != 0));
        // Only the jump bit moves: Right stays held in the frames the jump leaves and in those it
        // enters.
        Assert.All(moved.Frames, f => Assert.True((f & HeroInput.Right) != 0));
    }
}
