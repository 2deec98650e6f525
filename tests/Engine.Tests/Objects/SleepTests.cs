/*
 * Checks which objects the loop lets sleep as anchors and objects move, by counting what still
 * reaches them: updates through Probe, draws through Drawer and contacts through Toucher. An
 * object is far when it lies beyond Sleep.Reach on either axis from the anchor. Register puts a
 * far object to sleep, children included, while RegisterUnseen lets it go on updating without
 * drawing. Distances are measured as frames run, so a test moves something, runs frames and only
 * then looks.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Objects;

/// <summary>what sleeps far from the anchors gets no per-frame callbacks and draws nothing, and wakes as it was, in its old place in the order.</summary>
public class SleepTests
{
    /// <summary>
    /// Puts nothing in the list; the count alone tells how often the loop asked it to draw.
    /// </summary>
    private sealed class Drawer : Renderer
    {
        public int Draws;
        protected internal override void Submit(DrawList list) => Draws++;
    }

    [Fact]
    public void A_far_object_and_its_children_sleep_without_callbacks_and_wake_where_they_were_in_the_order()
    {
        var journal = new List<string>();
        using var loop = TestLoop.Create();
        var anchor = new GameObject("hero");
        var near = Probed("near", new Vector2(100, 0), journal);
        var far = Probed("far", new Vector2(2000, 0), journal);
        var child = new GameObject("child", far.Transform);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Label = "child";
        childProbe.Journal = journal;
        var drawer = far.AddComponent<Drawer>();
        var last = Probed("last", new Vector2(150, 0), journal);
        // The child is not registered; it sleeps and wakes only through far.
        foreach (var sleeper in new[] { near, far, last }) loop.Sleep.Register(sleeper);
        // Reach is a distance per axis from the anchor: near at 100 and last at 150 are within
        // 1000, far at 2000 is not.
        loop.Sleep.Reach = new Vector2(1000, 100);
        loop.Sleep.AddAnchor(anchor.Transform);
        loop.RunFrames(2);

        journal.Clear();
        var draws = drawer.Draws;
        loop.RunFrames(1);
        Assert.Equal(["near.FixedUpdate", "last.FixedUpdate", "near.Update", "last.Update", "near.LateUpdate", "last.LateUpdate"], journal.Where(e => !e.EndsWith("Start")));
        Assert.True(far.IsAsleep && child.IsAsleep && !near.IsAsleep);
        Assert.Equal(draws, drawer.Draws);
        // Far and its child both sleep, but the count covers registered objects, so it is 1.
        Assert.Equal(1, loop.Sleep.Asleep);

        // the hero walks up to it: it runs again the same frame, between the two it was between
        anchor.Transform.Position = new Vector2(1000, 0);
        // Far is now 2000 - 1000 = 1000 away, exactly the reach, which still counts as within.
        // Near and last, 900 and 850 away, stay awake.
        journal.Clear();
        loop.RunFrames(1);
        Assert.Equal(["near.Update", "far.Update", "child.Update", "last.Update"], journal.Where(e => e.EndsWith(".Update")));
        // Sleeping is not deactivation, so waking goes through none of the wake-up or enable
        // callbacks.
        Assert.DoesNotContain(journal, e => e.EndsWith("Awake") || e.EndsWith("OnEnable") || e.EndsWith("OnDisable"));
        Assert.Equal(draws + 1, drawer.Draws);
        Assert.False(far.IsAsleep || child.IsAsleep);
    }

    [Fact]
    public void Without_an_anchor_nothing_sleeps_and_a_destroyed_sleeper_is_let_go()
    {
        var journal = new List<string>();
        using var loop = TestLoop.Create();
        var far = Probed("far", new Vector2(100_000, 0), journal);
        loop.Sleep.Register(far);
        loop.RunFrames(2);
        Assert.False(far.IsAsleep);
        Assert.Contains("far.Update", journal);

        var anchor = new GameObject("hero");
        loop.Sleep.AddAnchor(anchor.Transform);
        loop.RunFrames(1);
        Assert.True(far.IsAsleep);
        // Sleeper and anchor go in the same frame, and the count must still come back to 0.
        GameObject.Destroy(far);
        GameObject.Destroy(anchor);
        loop.RunFrames(2);
        Assert.Equal(0, loop.Sleep.Asleep);
    }

    [Fact]
    public void An_unseen_object_runs_on_while_far_but_draws_and_animates_nothing_there()
    {
        var journal = new List<string>();
        using var loop = TestLoop.Create();
        var anchor = new GameObject("hero");
        var platform = Probed("platform", new Vector2(3000, 0), journal);
        var drawer = platform.AddComponent<Drawer>();
        loop.Sleep.RegisterUnseen(platform);
        loop.Sleep.AddAnchor(anchor.Transform);
        loop.RunFrames(2);

        journal.Clear();
        var draws = drawer.Draws;
        loop.RunFrames(3);
        // Three frames give three updates while the draw count stands still; being far without
        // being asleep is what sets an unseen object apart.
        Assert.Equal(3, journal.Count(e => e == "platform.Update"));
        Assert.Equal(draws, drawer.Draws);
        Assert.True(platform.IsFar);
        Assert.False(platform.IsAsleep);

        anchor.Transform.Position = new Vector2(2900, 0);
        loop.RunFrames(1);
        Assert.False(platform.IsFar);
        Assert.Equal(draws + 1, drawer.Draws);
    }

    [Theory]
    [InlineData(false)] // carried while asleep: measured where it went, so it wakes as it nears
    [InlineData(true)]  // a shot registered as moving while far: measured every frame
    public void A_far_object_that_moves_is_measured_where_it_went(bool unseenMoving)
    {
        var journal = new List<string>();
        using var loop = TestLoop.Create();
        var anchor = new GameObject("hero");
        var rider = Probed("rider", new Vector2(5000, 0), journal);
        if (unseenMoving) loop.Sleep.RegisterUnseen(rider, movesWhileFar: true);
        else loop.Sleep.Register(rider);
        loop.Sleep.AddAnchor(anchor.Transform);
        loop.RunFrames(2);
        Assert.True(rider.IsFar);

        // something else moves it; it comes within reach without anyone nearing it
        rider.Transform.Position = new Vector2(400, 0);
        // The anchor has not moved, so measuring only when an anchor moves would miss this. One
        // frame must be enough to notice the object's own move, and again when it leaves.
        loop.RunFrames(1);
        Assert.False(rider.IsFar || rider.IsAsleep);
        rider.Transform.Position = new Vector2(-700, 0);
        loop.RunFrames(1);
        Assert.True(rider.IsFar);
    }

    [Fact]
    public void Of_many_far_objects_those_an_anchor_nears_wake_and_a_new_reach_measures_them_all_again()
    {
        using var loop = TestLoop.Create();
        var anchor = new GameObject("hero");
        // The row runs from x = 0 to 19,900 with heights 0, 200 and 400. With the anchor at height
        // 100 the vertical offsets are 100, 100 and 300, all within 320, so x alone decides who
        // sleeps.
        var row = Enumerable.Range(0, 200).Select(i => Probed($"o{i}", new Vector2(i * 100, (i % 3) * 200), [])).ToArray();
        foreach (var o in row) loop.Sleep.Register(o);
        loop.Sleep.AddAnchor(anchor.Transform);
        loop.Sleep.Reach = new Vector2(512, 320);

        // The anchor jumps in both directions, past objects it never stops near, and one frame has
        // to settle all 200. At 9000, for example, the eleven objects from 8500 to 9500 are awake.
        foreach (var x in new[] { 0f, 9000f, 12345f, 19900f, 4000f })
        {
            anchor.Transform.Position = new Vector2(x, 100);
            loop.RunFrames(1);
            foreach (var o in row)
            {
                var d = Vector2.Abs(o.Transform.Position - anchor.Transform.Position);
                Assert.Equal(!(d.X <= 512 && d.Y <= 320), o.IsAsleep);
            }
        }
        // The anchor stays at 4000, so only the new reach can trigger a fresh measurement. The
        // farthest object is 15,900 away, well within 50,000.
        loop.Sleep.Reach = new Vector2(50_000, 50_000);
        loop.RunFrames(1);
        Assert.All(row, o => Assert.False(o.IsAsleep));
        Assert.Equal(0, loop.Sleep.Asleep);
    }

    private sealed class Toucher : Component
    {
        public int Enters, Stays;
        protected internal override void OnTriggerEnter(Engine.Physics.Collider2D other) => Enters++;
        protected internal override void OnTriggerStay(Engine.Physics.Collider2D other) => Stays++;
    }

    [Fact]
    public void Far_off_two_sleepers_touching_hear_no_stay_and_a_shot_flying_unseen_meets_nothing_until_within_reach()
    {
        using var loop = TestLoop.Create();
        var anchor = new GameObject("hero");
        loop.Sleep.AddAnchor(anchor.Transform);
        // Each box is 16 wide around its position, so the enemy at 4000 and the hit box at 4004
        // overlap by 12.
        GameObject Box(string name, Vector2 at, bool trigger)
        {
            var box = new GameObject(name);
            box.Transform.Position = at;
            var collider = box.AddComponent<Engine.Physics.BoxCollider2D>();
            collider.Size = new Vector2(16, 16);
            collider.IsTrigger = trigger;
            box.AddComponent<Toucher>();
            return box;
        }
        var enemy = Box("enemy", new Vector2(4000, 0), trigger: false);
        var hitBox = Box("hit box", new Vector2(4004, 0), trigger: true);
        loop.Sleep.Register(enemy);
        loop.Sleep.Register(hitBox);
        var shot = Box("shot", new Vector2(8000, 0), trigger: true);
        var coin = Box("coin", new Vector2(7000, 0), trigger: true);
        loop.Sleep.RegisterUnseen(shot, movesWhileFar: true);
        loop.RunFrames(3);
        // Contacts from the first frames may already be counted, so only growth over the next five
        // frames would mean the sleepers still hear each other.
        var stays = hitBox.GetComponent<Toucher>()!.Stays;
        loop.RunFrames(5);
        Assert.Equal(stays, hitBox.GetComponent<Toucher>()!.Stays);

        // the shot passes the far coin unseen: no contact; at the hero's side it touches again
        shot.Transform.Position = new Vector2(7000, 0);
        loop.RunFrames(2);
        Assert.Equal(0, coin.GetComponent<Toucher>()!.Enters);
        anchor.Transform.Position = new Vector2(6800, 0);
        loop.RunFrames(1);
        // Two units aside still overlaps the 16-wide coin, now 200 from the anchor. The total of 1
        // also rules out a contact counted earlier or twice.
        shot.Transform.Position = new Vector2(7002, 0);
        loop.RunFrames(1);
        Assert.Equal(1, coin.GetComponent<Toucher>()!.Enters);
    }

    /// <summary>
    /// The journal is assigned after AddComponent, so Awake and OnEnable don't appear in it.
    /// Registering for sleep is left to the caller.
    /// </summary>
    private static GameObject Probed(string name, Vector2 position, List<string> journal)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        var probe = gameObject.AddComponent<Probe>();
        probe.Label = name;
        probe.Journal = journal;
        return gameObject;
    }
}
