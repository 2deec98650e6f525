/*
 * Drives trigger callbacks through whole frames and checks who is told what, and in which order. A
 * test builds box colliders, puts a Recorder on their objects, ticks the loop and compares the
 * journal, so a missing, extra or swapped call fails. The recorders of a test write to one shared
 * list, which is what shows the order between objects. A change made between ticks reaches the
 * journal only with a later tick, and the journal is cleared between phases.
 */
using Engine.Logging;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>writes "object.Enter(other)" and the like into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Replaced by a common list in the tests; with a list of its own, a recorder would not
        /// show the order between objects.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";

        private void Note(string what, Collider2D other) => Journal.Add($"{Name}{Label}.{what}({other.Name})");

        protected internal override void OnTriggerEnter(Collider2D other) => Note("Enter", other);
        protected internal override void OnTriggerStay(Collider2D other) => Note("Stay", other);
        protected internal override void OnTriggerExit(Collider2D other) => Note("Exit", other);
    }

    /// <summary>
    /// Call it before the first tick, or the enter calls of that tick go unrecorded. The list
    /// returned is the live one, so later ticks add to it.
    /// </summary>
    private static List<string> Record(params Collider2D[] colliders)
    {
        var journal = new List<string>();
        foreach (var collider in colliders) collider.AddComponent<Recorder>().Journal = journal;
        return journal;
    }

    [Fact]
    public void A_pair_gets_enter_then_stay_each_step_then_exit_on_both_sides()
    {
        using var loop = TestLoop.Create();
        var zone = Boxes.Add("zone", 0, 0, 32, 32, trigger: true);
        var hero = Boxes.Add("hero", 100, 0, 16, 16);
        var journal = Record(zone, hero);

        loop.Tick(TestLoop.Frame);
        Assert.Empty(journal);

        hero.Transform.Position = new Vector2(20, 8);
        // The first frame gives the enter calls alone and the next two a stay each, so 2 + 4 = 6
        // lines.
        loop.RunFrames(3);
        Assert.Equal(
            ["zone.Enter(hero)", "hero.Enter(zone)", "zone.Stay(hero)", "hero.Stay(zone)", "zone.Stay(hero)", "hero.Stay(zone)"],
            journal);

        journal.Clear();
        hero.Transform.Position = new Vector2(40, 8);   // touching the edge is not overlapping
        loop.RunFrames(2);
        Assert.Equal(["zone.Exit(hero)", "hero.Exit(zone)"], journal);
    }

    [Fact]
    public void Triggers_report_each_other_and_solids_do_not()
    {
        using var loop = TestLoop.Create();
        var a = Boxes.Add("a", 0, 0, 10, 10, trigger: true);
        var b = Boxes.Add("b", 5, 5, 10, 10, trigger: true);
        var wall = Boxes.Add("wall", 0, 0, 10, 10);
        var floor = Boxes.Add("floor", 5, 5, 10, 10);
        var journal = Record(a, b, wall, floor);
        // All four boxes overlap one another, which makes six pairs. Wall with floor has no
        // trigger and is silent, so five pairs give ten lines, ordered by when the colliders were
        // added.
        loop.Tick(TestLoop.Frame);
        Assert.Equal(
            ["a.Enter(b)", "b.Enter(a)", "a.Enter(wall)", "wall.Enter(a)", "a.Enter(floor)", "floor.Enter(a)", "b.Enter(wall)", "wall.Enter(b)", "b.Enter(floor)", "floor.Enter(b)"],
            journal);

        // a trigger turned solid ends its contacts with solids, not with triggers
        journal.Clear();
        a.IsTrigger = false;
        // The exits come at their pair's usual place in the order, not gathered before or after
        // the stays.
        loop.Tick(TestLoop.Frame);
        Assert.Equal(
            ["a.Stay(b)", "b.Stay(a)", "a.Exit(wall)", "wall.Exit(a)", "a.Exit(floor)", "floor.Exit(a)", "b.Stay(wall)", "wall.Stay(b)", "b.Stay(floor)", "floor.Stay(b)"],
            journal);
    }

    [Fact]
    public void Disabling_or_destroying_mid_overlap_ends_the_contact_and_a_return_enters_again()
    {
        using var loop = TestLoop.Create();
        var zone = Boxes.Add("zone", 0, 0, 32, 32, trigger: true);
        var hero = Boxes.Add("hero", 0, 0, 16, 16);
        var coin = Boxes.Add("coin", 8, 8, 4, 4, trigger: true);
        var journal = Record(zone, hero, coin);
        loop.Tick(TestLoop.Frame);
        journal.Clear();

        // the collider alone: its object's other components still hear the exit
        hero.Enabled = false;
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["zone.Exit(hero)", "hero.Exit(zone)", "zone.Stay(coin)", "coin.Stay(zone)", "hero.Exit(coin)", "coin.Exit(hero)"], journal);

        journal.Clear();
        hero.Enabled = true;
        loop.Tick(TestLoop.Frame);
        // back in the world, the hero counts as joined after the coin
        Assert.Equal(["zone.Stay(coin)", "coin.Stay(zone)", "zone.Enter(hero)", "hero.Enter(zone)", "coin.Enter(hero)", "hero.Enter(coin)"], journal);

        // a whole object: only the other side hears it
        journal.Clear();
        coin.GameObject.SetActive(false);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["zone.Exit(coin)", "zone.Stay(hero)", "hero.Stay(zone)", "hero.Exit(coin)"], journal);

        journal.Clear();
        GameObject.Destroy(hero.GameObject);
        // Destroy lets one more frame run with the hero in place, so the first tick still reports
        // a stay and the second the exit.
        loop.RunFrames(2);
        Assert.Equal(["zone.Stay(hero)", "hero.Stay(zone)", "zone.Exit(hero)"], journal);
        // The coin is inactive and the hero destroyed, so the zone alone is counted.
        Assert.Equal(1, loop.Physics.ColliderCount);
    }

    [Fact]
    public void The_layer_matrix_stops_and_restarts_trigger_events_but_not_queries()
    {
        using var loop = TestLoop.Create();
        var pickup = Boxes.Add("pickup", 0, 0, 16, 16, layer: 4, trigger: true);
        var enemy = Boxes.Add("enemy", 4, 4, 16, 16, layer: 13);
        var journal = Record(pickup, enemy);

        Physics2D.IgnoreLayerCollision(4, 13);
        // Set as (4, 13) and read as (13, 4): the order of the two layers does not matter.
        Assert.True(Physics2D.GetIgnoreLayerCollision(13, 4));
        Assert.False(Physics2D.GetIgnoreLayerCollision(4, 9));
        loop.Tick(TestLoop.Frame);
        Assert.Empty(journal);
        Physics2D.QueriesHitTriggers = true;
        // The point lies in the pickup's box, 0 to 16, but outside the enemy's, which starts at 4,
        // so only the pickup can be the answer.
        Assert.Same(pickup, Physics2D.OverlapPoint(new Vector2(2, 2)));

        Physics2D.IgnoreLayerCollision(4, 13, false);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["pickup.Enter(enemy)", "enemy.Enter(pickup)"], journal);

        // moving to an ignored layer ends the contact, moving back starts one
        journal.Clear();
        Physics2D.IgnoreLayerCollision(4, 9);
        enemy.GameObject.Layer = 9;
        loop.Tick(TestLoop.Frame);
        enemy.GameObject.Layer = 13;
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["pickup.Exit(enemy)", "enemy.Exit(pickup)", "pickup.Enter(enemy)", "enemy.Enter(pickup)"], journal);
    }

    [Fact]
    public void A_trigger_moving_through_many_cells_meets_tiles_in_order_and_never_its_own_object()
    {
        using var loop = TestLoop.Create(new EngineOptions());
        loop.Physics.CellSize = 16f;
        // Tiles cover x 0 to 10, 20 to 30 and so on up to 110. The gaps of 10 are wider than the
        // mover's 8, so it leaves one tile before it meets the next.
        for (var i = 0; i < 6; i++) Boxes.Add($"t{i}", i * 20, 0, 10, 10);
        var mover = Boxes.Add("mover", -50, 0, 8, 8, trigger: true);
        // a body on the same object is not a partner
        var body = mover.AddComponent<BoxCollider2D>();
        // It fills the same box as the trigger, so a check that forgot the shared object would
        // report it on the first tick.
        body.Size = new Vector2(8, 8);
        var enters = new List<string>();
        mover.AddComponent<Recorder>().Journal = enters;
        // Steps of 3 are too short to jump a tile. The last x is 127, where the mover's left side
        // is at 123, past the last tile's end at 110, so the sixth exit is seen too.
        for (var x = -50f; x < 130f; x += 3f)
        {
            mover.Transform.Position = new Vector2(x, 4);
            loop.Tick(TestLoop.Frame);
        }
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"mover.Enter(t{i})"), enters.Where(e => e.Contains("Enter")));
        Assert.Equal(6, enters.Count(e => e.Contains("Exit")));
        Assert.DoesNotContain(enters, e => e.Contains("(mover)"));
    }

    [Fact]
    public void Callbacks_go_to_every_enabled_component_in_order_and_a_faulty_one_does_not_stop_the_rest()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture();
        var zone = Boxes.Add("zone", 0, 0, 32, 32, trigger: true);
        var journal = new List<string>();
        // Added first, so that its exception comes before the recorders are called.
        zone.AddComponent<Faulty>();
        zone.AddComponent<Recorder>().Journal = journal;
        var quiet = zone.AddComponent<Recorder>();
        quiet.Journal = journal;
        quiet.Enabled = false;
        var second = zone.AddComponent<Recorder>();
        second.Journal = journal;
        // Tells this recorder's lines from the first one's, as zone#2.Enter(hero) against
        // zone.Enter(hero).
        second.Label = "#2";
        Boxes.Add("hero", 4, 4, 8, 8);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["zone.Enter(hero)", "zone#2.Enter(hero)"], journal);
        Assert.Contains(log.Entries, e => e.Message.Contains("faulty"));
    }

    private sealed class Faulty : Component
    {
        protected internal override void OnTriggerEnter(Collider2D other) => throw new InvalidOperationException("faulty");
    }
}
