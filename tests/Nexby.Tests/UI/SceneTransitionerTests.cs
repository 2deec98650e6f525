/*
 * Drives a scene transition screen through a headless loop and checks what it reports and when:
 * the view opens, the load starts, progress and completion are announced, the scene is activated,
 * and the view closes with the end event. Frames run only when a test ticks the loop, so
 * assertions right after a request show what happened inside that call. The tests also cover held
 * activation, values reset by a request, refused scenes, the single default screen and a loader
 * that blocks halfway.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using Nexby.UI;

namespace Nexby.Tests.UI;

public class SceneTransitionerTests
{
    private const string Next = "Next";

    /// <summary>
    /// The loop comes first, so Default is read after Nexby's start-up hooks have run and the scene
    /// Test is active. The caller owns the returned loop and must dispose it.
    /// </summary>
    private static (GameLoop Loop, SceneTransitioner Transitioner) Start()
    {
        var loop = TestLoop.Create();
        loop.Scenes.Register(Next, _ => new GameObject("next scene object"));
        var transitioner = SceneTransitioner.Default!;
        return (loop, transitioner);
    }

    /// <summary>
    /// Turns the events into one ordered list of texts. The end entry also names the active scene,
    /// which shows whether activation came before it. Call it before the request whose start is to
    /// be seen.
    /// </summary>
    private static List<string> Journal(SceneTransitioner transitioner)
    {
        var journal = new List<string>();
        var e = transitioner.Event;
        e.OnLoadStart.AddListener(s => journal.Add($"start {s} at {Time.RealTime:0.00}"));
        e.OnProgressChanged.AddListener(p => journal.Add($"progress {p:0.0}"));
        e.OnLoadDone.AddListener(s => journal.Add($"done {s} at {Time.RealTime:0.00}"));
        e.OnTransitionEnd.AddListener(s => journal.Add($"end {s} in {Engine.GameLoop.Current.Scenes.ActiveSceneName}"));
        return journal;
    }

    [Fact]
    public void A_transition_opens_loads_waits_the_minimum_and_closes_in_event_order()
    {
        using var log = new LogCapture();
        var (loop, transitioner) = Start();
        using var _ = loop;
        var journal = Journal(transitioner);
        float? staticProgress = null;
        var staticEnds = 0;
        SceneTransitioner.eventStatic.onProgressChanged += p => staticProgress = p;
        SceneTransitioner.eventStatic.onTransitionEnd += _ => staticEnds++;
        // Stops scaled time, so opening, waiting and closing must all run on real time; anything
        // counting scaled time would never finish and RunUntil would give up.
        Time.TimeScale = 0;

        var requestedAt = Time.RealTime;
        transitioner.LoadSceneAsync(Next);
        Assert.True(transitioner.ViewAnimOfThis!.IsOpening);
        Assert.Equal(1, log.Count(LogLevel.Info, "<color=red>You are using Scene Transitioner Sample. Create a default in the menu Nexby/Scene Transitioner/Setting</color>"));

        Assert.True(loop.RunUntil(() => journal.Any(j => j.StartsWith("end")), 400));

        // a scene that is ready at once reports only the final progress
        Assert.Equal(4, journal.Count);
        Assert.StartsWith("start Next", journal[0]);
        Assert.Equal("progress 1.0", journal[1]);
        Assert.StartsWith("done Next", journal[2]);
        Assert.Equal("end Next in Next", journal[3]);
        // yet loading took the minimum of two seconds of real time
        var startedAt = double.Parse(journal[0].Split(" at ")[1]);
        var doneAt = double.Parse(journal[2].Split(" at ")[1]);
        // The scene is ready at once, so these two seconds are the screen's own minimum. The extra
        // 0.1 leaves room for whole frames and for times rounded to two decimals.
        Assert.InRange(doneAt - startedAt, 2.0, 2.1);
        // Loading may not start until the opening animation has had its 0.3 seconds.
        Assert.True(startedAt - requestedAt >= 0.3);
        // The static event last saw 0.9 although the instance event reported 1.0, so the two don't
        // carry the same values.
        Assert.Equal(0.9f, staticProgress);
        Assert.Equal(1, staticEnds);
        // The default screen is only switched off, not destroyed, which lets the second request
        // below reuse it.
        Assert.False(transitioner.GameObject.ActiveSelf);
        Assert.False(transitioner.IsDestroyed);

        // the run-time and static listeners were one-shot; the progress listener stays
        journal.Clear();
        transitioner.LoadSceneAsync("Test");
        // The end listener is gone by now, so the finish is read from the active scene and the
        // closed view instead.
        Assert.True(loop.RunUntil(() => loop.Scenes.ActiveSceneName == "Test" && transitioner.ViewAnimOfThis.IsClosed, 400));
        Assert.Equal(["progress 1.0"], journal);
        Assert.Equal(1, staticEnds);
    }

    [Fact]
    public void Held_activation_waits_for_permission_with_the_listed_objects_hidden()
    {
        using var log = new LogCapture();
        var (loop, transitioner) = Start();
        using var _ = loop;
        var journal = Journal(transitioner);
        var hidden = transitioner.ListDeactiveWhenWaitSceneActivation[0];
        // Permission given before the request must not carry over: the scene is still held after
        // the 120 frames below.
        transitioner.SetAllowSceneActivation();

        transitioner.LoadSceneAsync(Next, false);
        // Done means loaded, not activated: it fires while Test is still the active scene.
        Assert.True(loop.RunUntil(() => journal.Any(j => j.StartsWith("done")), 400));
        loop.RunFrames(120);

        Assert.Equal("Test", loop.Scenes.ActiveSceneName);
        Assert.DoesNotContain(journal, j => j.StartsWith("end"));
        Assert.False(hidden.ActiveSelf);
        Assert.True(transitioner.IsHoldingScene);

        transitioner.SetAllowSceneActivation();
        Assert.True(loop.RunUntil(() => journal.Any(j => j.StartsWith("end")), 200));
        Assert.Equal("end Next in Next", journal[^1]);
        Assert.True(hidden.ActiveSelf);
        Assert.False(transitioner.IsHoldingScene);

        // a request on an open view starts loading at once and says so in the two-argument form
        transitioner.ViewAnimOfThis!.OpenInstant();
        string? started = null;
        transitioner.Event.OnLoadStart.AddListener(s => started = s);
        transitioner.LoadSceneAsync("Test", true);
        Assert.Equal(1, log.Count(LogLevel.Info, "View Opened"));
        // No frame has run since the request, so the load start was raised inside the call itself,
        // without waiting for an opening animation.
        Assert.Equal("Test", started);
    }

    [Fact]
    public void The_screen_opened_outside_a_request_loads_nothing()
    {
        var (loop, transitioner) = Start();
        using var _ = loop;
        var ended = false;
        transitioner.Event.OnTransitionEnd.AddListener(_ => ended = true);
        transitioner.LoadSceneAsync(Next);
        Assert.True(loop.RunUntil(() => ended, 400));

        // Attached after the first transition has ended, so any entry could only come from a load
        // repeated by opening the view by hand.
        var journal = Journal(transitioner);
        transitioner.ViewAnimOfThis!.OpenInstant();
        loop.RunFrames(200);
        transitioner.ViewAnimOfThis.CloseInstant();
        loop.RunFrames(2);

        Assert.Empty(journal);
        Assert.False(transitioner.IsHoldingScene);
    }

    [Fact]
    public void A_hint_lasts_only_when_set_after_the_request()
    {
        var (loop, transitioner) = Start();
        using var _ = loop;
        transitioner.SetHint("before");
        transitioner.SetMinDuration(10);
        transitioner.LoadSceneAsync(Next);
        // The request resets both settings made before it: the hint is emptied and the minimum
        // goes from 10 back to 2. Callers must set them after LoadSceneAsync.
        Assert.Equal("", transitioner.TextHint!.Value);
        Assert.Equal(2, transitioner.MinDuration);

        transitioner.SetHint("after");
        loop.RunFrames(60);
        Assert.Equal("after", transitioner.TextHint.Value);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_screen_opens_and_a_second_default_destroys_itself()
    {
        using var log = new LogCapture();
        var (loop, transitioner) = Start();
        using var _ = loop;

        // The unknown name throws in the call itself, before the view starts to open, so no screen
        // is left covering the game.
        Assert.Throws<ArgumentException>(() => transitioner.LoadSceneAsync("Level_99"));
        Assert.False(transitioner.ViewAnimOfThis!.IsOpening);

        var second = DefaultTransitionScreen.Build(isDefault: true);
        // The duplicate is checked after a frame has run; the first screen must remain the
        // default.
        loop.Tick(TestLoop.Frame);
        Assert.True(second.IsDestroyed);
        Assert.Same(transitioner, SceneTransitioner.Default);
        Assert.Equal(1, log.Count(LogLevel.Info, "<color=red>Chỉ được có 1 SceneTransitioner Default tồn tại ---> Xóa</color>"));
    }

    [Fact]
    public void A_non_default_screen_destroys_itself_at_the_end_of_its_transition()
    {
        var (loop, _) = Start();
        using var __ = loop;
        var other = DefaultTransitionScreen.Build(isDefault: false).GetComponent<SceneTransitioner>()!;
        var ended = false;
        other.Event.OnTransitionEnd.AddListener(_ => ended = true);

        other.LoadSceneAsync(Next);
        Assert.True(loop.RunUntil(() => ended, 400));
        // Unlike the default screen, this one is gone one frame after its end event, so references
        // to it must not be reused.
        loop.Tick(TestLoop.Frame);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void The_progress_bar_follows_a_slow_load_smoothly_and_ends_full()
    {
        var (loop, transitioner) = Start();
        using var _ = loop;
        using var gate = new ManualResetEventSlim();
        var half = new ManualResetEventSlim();
        // The loader reports one half and then blocks until the test opens the gate. It has to run
        // off the test's thread, since that thread both ticks the loop and sets the gate.
        loop.Scenes.Register(new SceneDefinition("Slow", (_, _) => { }, progress =>
        {
            progress.Report(0.5f);
            half.Set();
            gate.Wait();
            return null;
        }));
        var reported = new List<float>();
        transitioner.Event.OnProgressChanged.AddListener(reported.Add);

        transitioner.LoadSceneAsync("Slow");
        Assert.True(loop.RunUntil(() => half.IsSet && reported.Count > 0 && reported[^1] > 0.4f, 200));
        loop.RunFrames(30);
        var bar = transitioner.Progressor!;
        // The loader's 0.5 shows as about 0.45, that is 0.5 x 0.9. The 30 frames before this let
        // the smoothed bar catch up, and it must settle there without overshooting.
        Assert.InRange(bar.ShownProgress, 0.44f, 0.45f + 1e-3f);
        gate.Set();
        var ended = false;
        transitioner.Event.OnTransitionEnd.AddListener(_ => ended = true);
        Assert.True(loop.RunUntil(() => ended, 400));
        Assert.Equal("Slow", loop.Scenes.ActiveSceneName);
        Assert.Equal(1f, bar.ShownProgress);
        Assert.Equal(1f, reported[^1]);
        half.Dispose();
    }
}
