/*
 * Checks how the loop changes scenes and what its session runs and owns. A scene may have a
 * preparation, which runs on a worker thread, and has a build that receives the prepared result
 * and makes the objects. LoadScene and LoadSceneAsync only request the change, so tests tick the
 * loop to let it happen. A failure in either step goes to the log and to SceneFailed, and the loop
 * returns to the previous scene or, without one, to FallbackScene. The last tests cover the
 * session's first-scene steps, its end steps and its services.
 */
using Engine.Logging;
using Engine.Objects;
using Engine;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void Background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        using var loop = TestLoop.Create();
        // Holds the worker inside the preparation until the test has seen the halfway progress,
        // which could otherwise pass unnoticed.
        var gate = new ManualResetEventSlim();
        var loaded = new List<string>();
        loop.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        loop.Scenes.Register(new SceneDefinition("Level",
            (scene, prepared) => new GameObject((string)prepared!),
            progress =>
            {
                // The preparation's own 0 to 1 fills the first nine tenths of the load, so 0.5
                // shows as 0.45; the last tenth is left for activation.
                progress.Report(0.5f);
                gate.Wait();
                return "built from prepared data";
            }));
        var old = new GameObject("old object");

        var load = loop.Scenes.LoadSceneAsync("Level");
        load.AllowSceneActivation = false;
        // The worker runs in real time, not in loop frames, so the test waits up to five seconds
        // instead of ticking.
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.45f, 5000));
        Assert.Equal(0.45f, load.Progress, 3);
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, 5000));

        loop.RunFrames(10);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Test", loop.Scenes.ActiveSceneName);
        Assert.False(old.IsDestroyed);

        load.AllowSceneActivation = true;
        // A single tick does all that was held back: it destroys the old objects, builds the new
        // ones from the prepared string, raises SceneLoaded and completes the load.
        loop.Tick(TestLoop.Frame);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Level", loop.Scenes.ActiveSceneName);
        Assert.Equal(["Level"], loaded);
        Assert.True(old.IsDestroyed);
        Assert.NotNull(GameObject.Find("built from prepared data"));
    }

    [Fact]
    public void Objects_kept_on_load_survive_and_others_get_their_destroy_callbacks()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        // Not marked itself; it survives and moves to the persistent scene because its parent did.
        var child = new GameObject("kept child", kept.Transform);
        var dropped = new GameObject("dropped").AddComponent<Engine.Tests.Objects.Probe>();
        dropped.Journal = journal;
        loop.Scenes.Register("Next", _ => { });
        loop.Scenes.LoadScene("Next");
        loop.Tick(TestLoop.Frame);
        Assert.False(kept.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(loop.Scenes.PersistentScene, child.Scene);
        // No Start or Update entry comes first, although the probe was due for both in this tick:
        // the scene changes before the frame's callbacks run.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], journal);
    }

    [Fact]
    public void A_load_whose_preparation_fails_ends_with_its_error_even_while_held_and_keeps_the_scene()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture(exclusive: true);
        loop.Scenes.Register(new SceneDefinition("Broken", (_, _) => new GameObject("never"), _ => throw new InvalidDataException("bad map")));
        var keeper = new GameObject("Keeper");

        var load = loop.Scenes.LoadSceneAsync("Broken");
        // Activation stays forbidden to the end, so the load can finish only because an error
        // doesn't wait for permission.
        load.AllowSceneActivation = false;
        var completed = 0;
        load.Completed += _ => completed++;

        // the preparation runs on a worker: give it real time, a frame at a time
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The deadline keeps a load that never ends from hanging the test; the assert on IsDone
        // then reports it.
        while (!load.IsDone && DateTime.UtcNow < deadline)
        {
            loop.Tick(TestLoop.Frame);
            Thread.Sleep(1);
        }
        Assert.True(load.IsDone);
        Assert.Equal("bad map", load.Error!.Message);
        Assert.Equal(1, completed);
        Assert.Equal("Test", loop.Scenes.ActiveSceneName);
        Assert.False(keeper.IsDestroyed);
        Assert.Null(GameObject.Find("never"));
        Assert.Contains("Scene 'Broken' failed to load: bad map", log.Messages(Engine.Logging.LogLevel.Error));
    }

    /// <summary>a loop with a "Menu" scene, a "Start" fallback and scenes whose preparation or build fails.</summary>
    private static GameLoop LoopWithBrokenScenes(List<string> failures, bool startFirst = true)
    {
        // Without startFirst the loop is a bare one with no scene loaded, so a failed load has
        // nowhere to return to but the fallback.
        var loop = startFirst ? TestLoop.Create() : new GameLoop(new EngineOptions());
        loop.Scenes.Register("Menu", _ => new GameObject("menu"));
        loop.Scenes.Register("Start", _ => new GameObject("start"));
        loop.Scenes.Register(new SceneDefinition("BadPrepare", (_, _) => new GameObject("never"), _ => throw new InvalidDataException("level map 'Levels/BadPrepare': bad zlib data")));
        // Fails after making an object, so a test can see whether the half-built scene is cleared
        // away. BadPrepare fails before its build is reached.
        loop.Scenes.Register("BadBuild", _ =>
        {
            new GameObject("half built");
            throw new InvalidDataException("level map 'Levels/BadBuild', Dragon #3: 'Dragon' is not an entity a level can hold");
        });
        loop.Scenes.FallbackScene = "Start";
        loop.Scenes.SceneFailed += (name, error) => failures.Add($"{name}: {error.Message}");
        return loop;
    }

    [Theory]
    [InlineData("BadPrepare")]
    [InlineData("BadBuild")]
    public void A_scene_that_cannot_be_made_is_logged_and_the_player_goes_back_where_they_came_from(string broken)
    {
        using var log = new LogCapture(exclusive: true);
        var failures = new List<string>();
        using var loop = LoopWithBrokenScenes(failures);
        loop.Scenes.LoadScene("Menu");
        loop.Tick(TestLoop.Frame);

        loop.Scenes.LoadScene(broken);
        for (var i = 0; i < 3; i++) loop.Tick(TestLoop.Frame);

        // The previous scene wins over FallbackScene, which is "Start" here.
        Assert.Equal("Menu", loop.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("menu"));
        Assert.Null(GameObject.Find("half built"));
        Assert.Null(GameObject.Find("never"));
        // Exactly one failure also means that going back to Menu did not fail in turn.
        var failure = Assert.Single(failures);
        Assert.StartsWith(broken + ": level map 'Levels/" + broken + "'", failure);
        Assert.Contains(log.Messages(Engine.Logging.LogLevel.Error), m => m.StartsWith($"Scene '{broken}' failed to load: level map"));
    }

    [Fact]
    public void A_first_scene_that_cannot_be_made_falls_back_to_the_start_scene_and_a_broken_fallback_ends_there()
    {
        var failures = new List<string>();
        using (var loop = LoopWithBrokenScenes(failures, startFirst: false))
        {
            loop.Scenes.LoadScene("BadBuild");
            for (var i = 0; i < 3; i++) loop.Tick(TestLoop.Frame);
            Assert.Equal("Start", loop.Scenes.ActiveSceneName);
            Assert.NotNull(GameObject.Find("start"));
        }

        failures.Clear();
        using (var loop = LoopWithBrokenScenes(failures, startFirst: false))
        {
            // Now the fallback fails too. It must not be tried again as its own fallback: five
            // ticks leave room for a repeat, and the list still has two entries.
            loop.Scenes.FallbackScene = "BadPrepare";
            loop.Scenes.LoadScene("BadBuild");
            for (var i = 0; i < 5; i++) loop.Tick(TestLoop.Frame);
            // Cuts each entry at its first colon, leaving the scene name that the SceneFailed
            // handler put in front.
            Assert.Equal(["BadBuild", "BadPrepare"], failures.Select(f => f[..f.IndexOf(':')]));
        }
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        using var loop = TestLoop.Create();
        // The name is checked in the call itself, before any tick.
        var error = Assert.Throws<ArgumentException>(() => loop.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", error.Message);
    }

    [Fact]
    public void The_sessions_first_scene_steps_run_once_in_order_and_its_end_steps_last_first_before_the_objects_go()
    {
        var calls = new List<string>();
        var loop = TestLoop.Create(null, l =>
        {
            l.Session.AtFirstScene(() => calls.Add($"first a in {l.Scenes.ActiveSceneName}"));
            // Stands between two good steps to show that "first b" still runs after a failure.
            l.Session.AtFirstScene(() => throw new InvalidOperationException("a failing step"));
            l.Session.AtFirstScene(() => calls.Add("first b"));
            l.Session.AtEnd(() => calls.Add("end a"));
            l.Session.AtEnd(() => calls.Add($"end b with {l.ObjectCount} object"));
        });
        // Loads a second scene after the one the loop was created with; the first-scene steps must
        // not run again.
        loop.Scenes.LoadScene("Test");
        loop.RunFrames(2);
        new GameObject("Alive");
        // The first scene is long there, so this step runs at once, without waiting for a frame.
        loop.Session.AtFirstScene(() => calls.Add("late"));
        Assert.Equal(["first a in Test", "first b", "late"], calls);
        // End steps run in reverse order of registration and while Alive still exists, hence "end
        // b with 1 object" before "end a".
        loop.Dispose();
        Assert.Equal(["first a in Test", "first b", "late", "end b with 1 object", "end a"], calls);
        Assert.True(loop.Session.HasEnded);
    }

    [Fact]
    public void A_session_holds_one_service_of_each_type_and_disposes_it_at_the_end()
    {
        var loop = TestLoop.Create();
        var service = loop.Session.Add(new DisposableService());
        Assert.Same(service, loop.Session.Get<DisposableService>());
        // The type is the key, so a second instance of the same type is refused and does not
        // replace the first.
        Assert.Throws<InvalidOperationException>(() => loop.Session.Add(new DisposableService()));
        Assert.Contains("String", Assert.Throws<InvalidOperationException>(() => loop.Session.Get<string>()).Message);
        loop.Dispose();
        Assert.True(service.Disposed);
        // For a missing service Find returns null where Get throws, and after the end the disposed
        // service is no longer held.
        Assert.Null(loop.Session.Find<DisposableService>());
    }

    private sealed class DisposableService : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
