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
    private const int MeasuredFrames = 240;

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
        // the same stretch played once before in a game of its own: the runtime's first use of a type
        // or a path (loading it, its statics) allocates, and early in a test run much is still unused
        using (var rehearsal = GameRun.Start(scene)) Play(rehearsal, WarmUpFrames + 3 * MeasuredFrames, hold);
        using var game = GameRun.Start(scene);
        Play(game, WarmUpFrames, hold);
        var clock = game.Loop.FindObjectOfType<TimerUI>()?.textTime;

        // the least of three windows: a frame that allocates does so in every one, the runtime's own
        // one-off work (under a loaded machine) in one at most
        var least = Enumerable.Range(0, 3).Select(_ => Measure(game, clock, hold)).MinBy(w => w.Allocated + w.ClockBytes);

        Assert.True(least.Commands > MeasuredFrames * 100, $"only {least.Commands} draw commands in {MeasuredFrames} frames: the level is not drawing");
        Assert.True(least.Allocated == 0, $"{MeasuredFrames - least.ClockChanges} frames of '{scene}' allocated {least.Allocated} bytes");
        Assert.True(least.ClockBytes <= least.ClockChanges * ClockTextBytes, $"{least.ClockChanges} turns of the clock allocated {least.ClockBytes} bytes");
        Assert.InRange(least.ClockChanges, 0, MeasuredFrames / 50);
        if (hold == Hold.Paused) Assert.True(game.Loop.FindObjectOfType<PopupPauseManager>()!.IsShown, "the pause popup is not shown");
        game.AssertNoProblems();
    }

    private static void Play(GameHarness game, int frames, Hold hold)
    {
        for (var i = 0; i < frames; i++)
        {
            // the pause popup opens on a tap of Escape and stays over the level
            if (hold == Hold.Paused) game.Input.SetKey(Key.Escape, i == 60);
            Frame(game, i, hold == Hold.Pacing);
        }
    }

    public enum Hold
    {
        Still,
        Pacing,
        Paused,
    }

    private readonly record struct Window(long Allocated, int ClockChanges, long ClockBytes, int Commands);

    private static Window Measure(GameHarness game, Engine.UI.Text? clock, Hold hold)
    {
        var window = new Window();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var shown = clock?.Value;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var commands = Frame(game, i, hold == Hold.Pacing);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            window = clock is not null && !ReferenceEquals(shown, clock.Value)
                ? window with { ClockChanges = window.ClockChanges + 1, ClockBytes = window.ClockBytes + bytes, Commands = window.Commands + commands }
                : window with { Allocated = window.Allocated + bytes, Commands = window.Commands + commands };
        }
        return window;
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
