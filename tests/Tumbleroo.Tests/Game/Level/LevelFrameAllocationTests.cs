using Engine.Input;
using Engine.Rendering;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// a level frame of the game as the desktop puts it together, its draw list sorted and walked as the
/// host draws it, makes no garbage once the level has warmed up (every launcher has fired and caught
/// its first shot): garbage in a frame becomes collections, and collections become stutters. the one
/// thing a level makes is the clock's text when its second changes, one short string a second.
/// </summary>
public sealed class LevelFrameAllocationTests
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 480;

    // "mm:ss" as a string object, nothing more
    private const long ClockTextBytes = 40;

    [Theory]
    [InlineData("KitTest", Hold.Still)]
    [InlineData("KitTest", Hold.Pacing)]
    [InlineData("KitTest", Hold.Paused)]
    [InlineData("KitTest-walkers", Hold.Still)]
    [InlineData("KitTest-hazards", Hold.Still)]
    public void A_warmed_up_level_frame_allocates_nothing(string scene, Hold hold)
    {
        using var game = GameRun.Start(scene);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            // the pause popup opens on a tap of Escape and stays over the level
            if (hold == Hold.Paused) game.Input.SetKey(Key.Escape, i == 60);
            Frame(game, i, hold == Hold.Pacing);
        }
        var clock = game.Loop.FindObjectOfType<TimerUI>()?.textTime;

        var commands = 0;
        var allocated = 0L;
        var clockChanges = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var shown = clock?.Value;
            var before = GC.GetAllocatedBytesForCurrentThread();
            commands += Frame(game, i, hold == Hold.Pacing);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (clock is not null && !ReferenceEquals(shown, clock.Value))
            {
                clockChanges++;
                Assert.True(bytes <= ClockTextBytes, $"frame {i} of '{scene}' allocated {bytes} bytes as its clock turned to {clock.Value}");
            }
            else allocated += bytes;
        }

        Assert.True(commands > MeasuredFrames * 100, $"only {commands} draw commands in {MeasuredFrames} frames: the level is not drawing");
        Assert.True(allocated == 0, $"{MeasuredFrames - clockChanges} frames of '{scene}' allocated {allocated} bytes ({allocated / (MeasuredFrames - clockChanges)} per frame)");
        Assert.InRange(clockChanges, 0, MeasuredFrames / 50);
        if (hold == Hold.Paused) Assert.True(game.Loop.FindObjectOfType<PopupPauseManager>()!.IsShown, "the pause popup is not shown");
        game.AssertNoProblems();
    }

    public enum Hold
    {
        Still,
        Pacing,
        Paused,
    }

    // pacing: the hero runs a few steps right and back again, turning every half second
    private static int Frame(GameHarness game, int frame, bool pacing)
    {
        if (pacing)
        {
            var right = frame / 30 % 2 == 0;
            game.Input.SetKey(Key.Right, right);
            game.Input.SetKey(Key.Left, !right);
        }
        game.RunFrames(1);
        var drawn = 0;
        foreach (ref readonly var command in game.Loop.DrawList.Sorted)
            if (command.Kind != DrawKind.Text || command.Text is not null) drawn++;
        return drawn;
    }
}
