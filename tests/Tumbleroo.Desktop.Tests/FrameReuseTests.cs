/*
 * Checks which part of a frame FrameReuse copies from an earlier picture and which part is drawn
 * again. Most tests feed it hand-made frames of five commands and compare whole plans; the last
 * one feeds it the draw lists of the running game. A plan's four numbers are counts of commands
 * from the start of the frame: copied from the world picture, put into a new world picture, copied
 * from the window picture, and put into a new window picture. Plans depend on the frames seen
 * before, so the order and number of Plan calls are part of each test.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Tumbleroo.Desktop.Presentation;

namespace Tumbleroo.Desktop.Tests;

public sealed class FrameReuseTests
{
    /// <summary>
    /// Index of the first interface command in Frame: 0 to 2 are the world, 3 and 4 the interface.
    /// It must change along with that list.
    /// </summary>
    private const int FirstScreen = 3;
    private static readonly Sprite s_sky = new("Sprites/bg_grassland", new RectF(0, 0, 640, 360));
    private static readonly FrameView s_view = new(new CameraView(new Vector2(320, 180), 1f, new Color(92, 148, 252)),
        ViewportLayout.For(1280, 720, 640, 360, 1280, 720), 1280, 720);

    /// <summary>
    /// Remembers the frames it was given; xUnit makes a new one for each test, so every test begins
    /// with no picture.
    /// </summary>
    private readonly FrameReuse m_reuse = new();

    // three world commands (the sky, a coin, the hero) and two interface ones (a panel, the timer)
    private static DrawCommand[] Frame(float coin = 0, float hero = 0, string timer = "04:59", int submitted = 0) =>
    [
        Command(DrawSpace.World, submitted, new RectF(0, 0, 640, 360)),
        Command(DrawSpace.World, submitted + 1, new RectF(100, 200 + coin, 16, 16)),
        Command(DrawSpace.World, submitted + 2, new RectF(50 + hero, 200, 16, 24)),
        Command(DrawSpace.Screen, submitted + 3, new RectF(20, 20, 250, 100)),
        Command(DrawSpace.Screen, submitted + 4, new RectF(530, 20, 220, 80)) with { Kind = DrawKind.Text, Text = timer, Sprite = null },
    ];

    /// <summary>
    /// Every command gets the same sprite and colour, so frames differ only in what a test varies
    /// on purpose.
    /// </summary>
    private static DrawCommand Command(DrawSpace space, int sequence, RectF bounds) =>
        new() { Kind = DrawKind.Sprite, Space = space, Sequence = sequence, Bounds = bounds, Sprite = s_sky, Color = Color.White };

    private ReusePlan Plan(DrawCommand[] frame, FrameView? view = null) => m_reuse.Plan(frame, FirstScreen, view ?? s_view);

    [Fact]
    public void Frames_that_stay_the_same_keep_the_world_at_once_and_the_window_once_they_have_stayed_a_while()
    {
        // There is no earlier frame to compare with, so nothing is copied and no picture is taken.
        Assert.Equal(new ReusePlan(0, 0, 0, 0), Plan(Frame()));
        // the same again (in another submission order): the world is kept
        Assert.Equal(new ReusePlan(0, 3, 0, 0), Plan(Frame(submitted: 7)));
        for (var still = 2; still < FrameReuse.WindowAfterFrames; still++) Assert.Equal(new ReusePlan(3, 0, 0, 0), Plan(Frame()));
        // This is repeat number WindowAfterFrames: the world is still copied, and the window is
        // kept after all five commands. From the next frame on, the window picture covers
        // everything and the world picture is not needed.
        Assert.Equal(new ReusePlan(3, 0, 0, 5), Plan(Frame()));
        Assert.Equal(new ReusePlan(0, 0, 5, 0), Plan(Frame()));
        Assert.Equal(new ReusePlan(0, 0, 5, 0), Plan(Frame()));
    }

    [Fact]
    public void A_change_draws_again_from_the_last_kept_command_before_it()
    {
        // The bound is inclusive: one first frame and WindowAfterFrames repeats, the last of which
        // takes the window picture.
        for (var frame = 0; frame <= FrameReuse.WindowAfterFrames; frame++) Plan(Frame());
        Assert.Equal(new ReusePlan(0, 0, 5, 0), Plan(Frame()));

        // the timer ticks: the world is copied back whole and the window kept up to the panel
        Assert.Equal(new ReusePlan(3, 0, 0, 4), Plan(Frame(timer: "04:58")));
        // The new picture ends before command 4, so only the timer is drawn while the four
        // commands under it are copied.
        Assert.Equal(new ReusePlan(0, 0, 4, 0), Plan(Frame(timer: "04:58")));

        // a coin turns: only the sky is still the same, and the window is drawn in full until the coin has rested a while
        Assert.Equal(new ReusePlan(0, 1, 0, 0), Plan(Frame(coin: 1, timer: "04:58")));
        Assert.Equal(new ReusePlan(1, 0, 0, 0), Plan(Frame(coin: 2, timer: "04:58")));
        // The frame above was the first with the coin at 2, so counting starts again at 1 and the
        // window is kept at repeat number WindowAfterFrames.
        for (var still = 1; still < FrameReuse.WindowAfterFrames; still++) Assert.Equal(new ReusePlan(1, 0, 0, 0), Plan(Frame(coin: 2, timer: "04:58")));
        Assert.Equal(new ReusePlan(1, 0, 0, 5), Plan(Frame(coin: 2, timer: "04:58")));
        Assert.Equal(new ReusePlan(0, 0, 5, 0), Plan(Frame(coin: 2, timer: "04:58")));
    }

    [Fact]
    public void A_window_picture_is_not_taken_where_something_changes_every_other_frame()
    {
        // Integer division moves the hero on every second frame (0, 0, 1, 1, 2, 2), so no frame is
        // repeated more than once in a row.
        for (var frame = 0; frame < 20; frame++)
            Assert.Equal(0, Plan(Frame(hero: frame / 2)).KeepWindowAt);
    }

    [Fact]
    public void A_moving_camera_or_a_resized_window_keeps_nothing()
    {
        Plan(Frame());
        // The second call takes a world picture, so the camera moves below have something to
        // invalidate.
        Plan(Frame());
        for (var x = 1; x <= 3; x++)
            Assert.Equal(new ReusePlan(0, 0, 0, 0), Plan(Frame(), s_view with { Camera = s_view.Camera with { Center = new Vector2(320 + x, 180) } }));

        var wide = new FrameView(s_view.Camera, ViewportLayout.For(1400, 720, 640, 360, 1280, 720), 1400, 720);
        Plan(Frame(), wide);
        Assert.Equal(new ReusePlan(0, 3, 0, 0), Plan(Frame(), wide));
        // The frame is unchanged, but the window has its old size again, so the picture taken for
        // the wide one must not be used.
        Assert.Equal(new ReusePlan(0, 0, 0, 0), Plan(Frame()));
    }

    [Fact]
    public void A_picture_is_taken_further_on_once_it_has_served_a_while_and_more_stays_the_same()
    {
        Plan(Frame());
        Plan(Frame(coin: 1));
        // the hero walks on every frame while the coin rests: the sky alone is kept at first
        Assert.Equal(new ReusePlan(1, 0, 0, 0), Plan(Frame(coin: 1, hero: 1)));
        for (var frame = 2; frame < FrameReuse.ExtendAfterFrames; frame++)
            Assert.Equal(new ReusePlan(1, 0, 0, 0), Plan(Frame(coin: 1, hero: frame)));
        // The sky's picture has now served often enough to be replaced: command 0 is copied, the
        // resting coin is drawn, and the new picture is taken after both. It stops at 2 because
        // the hero, command 2, still moves.
        Assert.Equal(new ReusePlan(1, 2, 0, 0), Plan(Frame(coin: 1, hero: 100)));
        Assert.Equal(new ReusePlan(2, 0, 0, 0), Plan(Frame(coin: 1, hero: 101)));
    }

    [Fact]
    public void The_idle_home_screen_and_level_are_copied_and_a_running_hero_keeps_nothing()
    {
        using var game = GameHarness.Start(new HarnessOptions
        {
            Install = loop => GameComposition.Install(loop, []),
            Stop = GameComposition.Stop,
            Scene = "Home",
        });
        var layout = ViewportLayout.For(1280, 720, 640, 360, 1280, 720);
        // Runs one game frame and plans it as the renderer would, with the world's end looked up
        // in the sorted list instead of taken from FirstScreen.
        ReusePlan Next()
        {
            game.RunFrames(1);
            var list = game.Loop.DrawList;
            return m_reuse.Plan(list.Sorted, DrawListRenderer.FirstScreenCommand(list.Sorted), new FrameView(list.Camera, layout, 1280, 720));
        }
        ReusePlan[] Frames(int count) => Enumerable.Range(0, count).Select(_ => Next()).ToArray();

        game.RunFrames(120);
        var home = Frames(60);
        // A frame counts when every command came from the window picture; the ten spare frames
        // leave room for the repeats needed before one is taken.
        Assert.True(home.Count(p => p.FromWindow == game.Loop.DrawList.Count) >= 50, string.Join("\n", home));

        game.LoadScene("KitTest");
        game.RunFrames(60);
        // These plans are thrown away: the first would still be compared with the home screen.
        Frames(2);
        // the sky's three layers at least are copied, but for a frame now and then where a picture
        // taken too far on (past the bonus blocks' glint) is drawn again
        var idle = Frames(60);
        Assert.True(idle.Count(p => p.FromWindow > 0 || p.FromWorld >= 3) >= 55, string.Join("\n", idle));

        var still = game.Loop.DrawList.Camera.Center;
        game.Input.SetKey(Key.Right, true);
        // The hero can run before the camera follows, and until it moves pictures may rightly be
        // kept, so counting waits for the camera.
        game.RunUntil(() => game.Loop.DrawList.Camera.Center.X > still.X + 16, 600, "the camera to follow the running hero");
        var running = Frames(30);
        // The default plan is all zeros: nothing copied and no picture taken.
        Assert.True(running.Count(p => p == default) >= 25, string.Join("\n", running));
        game.AssertNoProblems();
    }
}
