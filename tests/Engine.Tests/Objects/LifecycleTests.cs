/*
 * Checks the order in which the loop wakes, starts, updates, disables and destroys components, and
 * how that order holds for inactive objects, trees built in one go, deferred destruction and
 * callbacks that throw. Most tests put a Probe on a GameObject, give it a journal list, advance
 * the loop with Tick or RunFrames and compare the entries. Awake and OnEnable run inside
 * AddComponent on an active object, so a journal assigned afterwards misses them. Tests that make
 * objects create their loop first, as the GameObject constructor is handed none.
 */
using Engine.Logging;
using System.Collections;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void A_new_component_is_awake_and_enabled_at_once_and_starts_before_its_first_update_next_frame()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.Journal = journal;
        journal.Clear();
        // Awake/OnEnable already ran inside AddComponent, before the journal was swapped in
        loop.Tick(TestLoop.Frame);
        // The exact list also fixes that a first tick of TestLoop.Frame runs one FixedUpdate,
        // after Start and before Update.
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void Frame_order_is_start_fixed_update_routine_late_end_of_frame_destroy()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var host = new GameObject("host");
        var probe = host.AddComponent<Probe>();
        probe.Journal = journal;
        var routineHost = host.AddComponent<RoutineHost>();
        routineHost.Journal = journal;
        // This tick gets Start and the launch of the routine out of the way, so after the clear
        // the journal holds one steady frame.
        loop.Tick(TestLoop.Frame);
        journal.Clear();

        // Destruction is asked for before the tick, yet the whole frame still runs; OnDisable and
        // OnDestroy come last, even after the end-of-frame routine.
        GameObject.Destroy(host);
        loop.Tick(TestLoop.Frame);

        Assert.Equal(
            ["p.FixedUpdate", "p.Update", "routine.next", "p.LateUpdate", "routine.endOfFrame", "p.OnDisable", "p.OnDestroy"],
            journal);
    }

    /// <summary>
    /// Marks the two points of a frame where a routine resumes: after Update for a null yield, and
    /// after LateUpdate for WaitForEndOfFrame.
    /// </summary>
    private sealed class RoutineHost : Component
    {
        public List<string> Journal = new();

        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // The loop has no exit of its own, so the pair of entries repeats for as long as the
            // routine is resumed.
            while (true)
            {
                yield return null;
                Journal.Add("routine.next");
                yield return WaitForEndOfFrame.Instance;
                Journal.Add("routine.endOfFrame");
            }
        }
    }

    [Fact]
    public void A_component_configured_as_it_is_added_wakes_with_its_configuration_and_on_an_inactive_object_only_when_activated()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        // The callback runs when the component already has its GameObject but has not had Awake.
        // That is why the object's name can be read here and why the Awake entry already carries
        // the new label.
        var probe = new GameObject("a").AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Label = "configured";
            journal.Add($"configure on {p.GameObject.Name}");
        });
        Assert.Equal(["configure on a", "configured.Awake", "configured.OnEnable"], journal);

        journal.Clear();
        var sleeper = new GameObject("b");
        sleeper.SetActive(false);
        // The journal is in place before any wake-up could happen, so an Awake run too early on
        // the inactive object would show in it.
        sleeper.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Empty(journal);
        sleeper.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        Assert.Same(probe, probe.GameObject.GetComponent<Probe>());
    }

    [Fact]
    public void A_built_tree_wakes_in_tree_order_once_complete_with_what_was_set_after_each_part_was_added()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        // While the callback runs, nothing under root counts as active in the hierarchy, so
        // AddComponent wakes nothing. Once it returns, the tree wakes from the root down, each
        // component getting Awake and OnEnable before the next one's turn.
        var root = GameObject.Build("root", root =>
        {
            var top = root.AddComponent<Probe>();
            var child = new GameObject("child", root.Transform);
            // Switched off by itself, so finishing the build must not wake it: its probe writes to
            // the same journal, yet only the entries of top and below are expected.
            var closed = new GameObject("closed", root.Transform);
            closed.SetActive(false);
            closed.AddComponent<Probe>().Journal = journal;
            var below = child.AddComponent<Probe>();
            // set after both were added: still before either wakes
            top.Journal = below.Journal = journal;
            top.Label = "top";
            below.Label = "below";
            Assert.False(child.ActiveInHierarchy);
            Assert.True(child.ActiveSelf);
            return root;
        });
        Assert.Equal(["top.Awake", "top.OnEnable", "below.Awake", "below.OnEnable"], journal);
        Assert.True(root.ActiveInHierarchy);
        Assert.False(root.Transform.GetChild(1).GameObject.ActiveInHierarchy);

        journal.Clear();
        // The type argument is spelled out because a lambda that only throws gives no return type
        // to infer. The exception passes through Build unchanged, and the unfinished tree goes
        // without Awake or OnDestroy being noted and can't be found by name.
        var error = Assert.Throws<InvalidOperationException>(() => GameObject.Build<GameObject>("broken", broken =>
        {
            broken.AddComponent<Probe>().Journal = journal;
            throw new InvalidOperationException("no sprite");
        }));
        Assert.Equal("no sprite", error.Message);
        Assert.Empty(journal);
        Assert.Null(GameObject.Find("broken"));
    }

    [Fact]
    public void Components_on_inactive_objects_wake_only_when_activated()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child is never switched off itself; it is inactive only through its parent.
        var child = new GameObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        loop.Tick(TestLoop.Frame);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        // Awake and OnEnable run inside SetActive, before any tick, while Start waits for the next
        // frame.
        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        loop.Tick(TestLoop.Frame);
        Assert.Contains("p.Start", journal);

        journal.Clear();
        parent.SetActive(false);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["p.OnDisable"], journal);
    }

    [Fact]
    public void Turning_a_woken_object_and_its_children_off_and_on_again_makes_no_garbage()
    {
        using var loop = TestLoop.Create();
        var parent = new GameObject("parent");
        parent.AddComponent<Engine.Physics.BoxCollider2D>();
        parent.AddComponent<Engine.Rendering.ShapeRenderer>();
        new GameObject("child", parent.Transform).AddComponent<Engine.Rendering.SpriteRenderer>();
        // The tick and one toggle before measuring let Start and other first-time work happen
        // outside the counted runs.
        loop.Tick(TestLoop.Frame);
        parent.SetActive(false);
        parent.SetActive(true);

        // the least of three runs: toggling that allocates does so every run, the runtime's own one-off work does not
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                parent.SetActive(false);
                parent.SetActive(true);
            }
            // Each run makes ten toggles, so a single 24-byte object per toggle would add 240
            // bytes to every run and keep the least above 0. Runs of 4000, 0 and 0 bytes still
            // pass.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Disabling_a_component_stops_its_callbacks_and_enabling_resumes_without_a_second_start()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.Journal = journal;
        loop.Tick(TestLoop.Frame);
        // Start already ran in the first tick. Switching off and on between two ticks must not put
        // the component in line for Start again.
        probe.Enabled = false;
        probe.Enabled = true;
        journal.Clear();
        loop.Tick(TestLoop.Frame);
        Assert.DoesNotContain("p.Start", journal);
        Assert.Contains("p.Update", journal);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>().Journal = journal;
        var killer = new GameObject("killer").AddComponent<Probe>();
        killer.Label = "k";
        // Destroy is called from inside Update, in the middle of a frame, so the objects are gone
        // only once Tick has finished that frame.
        killer.OnUpdate = () =>
        {
            GameObject.Destroy(parent);
            // still whole for the rest of this frame
            Assert.False(parent.IsDestroyed);
            Assert.NotNull(child.GetComponent<Probe>());
        };
        loop.Tick(TestLoop.Frame);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The child's journal also holds its start and update entries, hence the filter. Only the
        // parent was passed to Destroy, so these two entries show that the child went with it.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], journal.Where(j => j is "p.OnDisable" or "p.OnDestroy"));
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void Delayed_destruction_counts_game_time()
    {
        using var loop = TestLoop.Create();
        var target = new GameObject("target");
        GameObject.Destroy(target, 0.5f);
        // With the scale at 0, sixty frames add no game time and leave the half second untouched;
        // the 31 frames at scale 1 must then cover it on their own.
        loop.Time.TimeScale = 0;
        loop.RunFrames(60);
        Assert.False(target.IsDestroyed);
        loop.Time.TimeScale = 1;
        loop.RunFrames(31);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Components_added_during_update_join_from_the_next_frame()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Probe>();
        spawner.Label = "s";
        Probe? spawned = null;
        spawner.OnUpdate = () =>
        {
            // OnUpdate runs every frame, so without this check the second tick would spawn another
            // probe and replace the first.
            if (spawned is not null) return;
            spawned = new GameObject("new").AddComponent<Probe>();
            spawned.Label = "n";
            spawned.Journal = journal;
        };
        // The new probe had Awake and OnEnable inside AddComponent, before it was given this
        // journal. An empty list therefore means it got no Start or update in the frame that made
        // it.
        loop.Tick(TestLoop.Frame);
        Assert.Empty(journal);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["n.Start", "n.FixedUpdate", "n.Update", "n.LateUpdate"], journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var loop = TestLoop.Create();
        using var capture = new LogCapture();
        var journal = new List<string>();
        // The failing probe is made before the good one, so its exception comes up while the good
        // one still has its update to run.
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        good.Label = "g";
        good.Journal = journal;
        loop.RunFrames(2);
        Assert.Contains("g.Update", journal);
        Assert.True(capture.Contains(Engine.Logging.LogLevel.Exception, "boom"));
    }

    [Fact]
    public void Application_pause_and_quit_reach_every_awake_component()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        new GameObject("a").AddComponent<Probe>().Journal = journal;
        // A probe on an inactive object has not had Awake, so the three calls below must pass it
        // by; otherwise each entry would appear twice.
        var asleep = new GameObject("b");
        asleep.SetActive(false);
        asleep.AddComponent<Probe>().Journal = journal;
        journal.Clear();
        loop.RaiseApplicationPause(true);
        loop.RaiseApplicationPause(false);
        loop.RaiseApplicationQuit();
        Assert.Equal(["p.Pause(True)", "p.Pause(False)", "p.Quit"], journal);
    }

    [Fact]
    public void Only_overriding_types_join_the_per_frame_lists_and_get_trigger_calls()
    {
        Assert.Equal(ComponentCallbacks.None, ComponentCallbackCache.For(typeof(Plain)));
        // Probe also overrides Awake, OnEnable, OnDisable, OnDestroy and the two application
        // callbacks, but the flags leave those out.
        Assert.Equal(ComponentCallbacks.Start | ComponentCallbacks.Update | ComponentCallbacks.LateUpdate | ComponentCallbacks.FixedUpdate
                | ComponentCallbacks.TriggerEnter,
            ComponentCallbackCache.For(typeof(Probe)));
    }

    private sealed class Plain : Component { }

    [Fact]
    public void Transforms_compose_through_parents()
    {
        using var loop = TestLoop.Create();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new(100, 50);
        parent.Transform.LocalScale = new(2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new(10, 0);
        // The parent's scale applies to the child's offset before its position is added: 100 + 10
        // × 2 = 120 and 50 + 0 × 2 = 50.
        Assert.Equal(new System.Numerics.Vector2(120, 50), child.Transform.Position);

        // Setting the world position solves for the local one: (0 - 100) / 2 = -50 and (0 - 50) /
        // 2 = -25.
        child.Transform.Position = new(0, 0);
        Assert.Equal(new System.Numerics.Vector2(-50, -25), child.Transform.LocalPosition);

        // Leaving the parent keeps the world position, so the local one has to change from (-50,
        // -25).
        child.Transform.SetParent(null);
        Assert.Equal(new System.Numerics.Vector2(0, 0), child.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }
}
