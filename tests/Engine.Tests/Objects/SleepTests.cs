using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Objects;

/// <summary>what sleeps far from the anchors gets no per-frame callbacks and draws nothing, and wakes as it was, in its old place in the order.</summary>
public class SleepTests
{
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
        foreach (var sleeper in new[] { near, far, last }) loop.Sleep.Register(sleeper);
        loop.Sleep.Reach = new Vector2(1000, 100);
        loop.Sleep.AddAnchor(anchor.Transform);
        loop.RunFrames(2);

        journal.Clear();
        var draws = drawer.Draws;
        loop.RunFrames(1);
        Assert.Equal(["near.FixedUpdate", "last.FixedUpdate", "near.Update", "last.Update", "near.LateUpdate", "last.LateUpdate"], journal.Where(e => !e.EndsWith("Start")));
        Assert.True(far.IsAsleep && child.IsAsleep && !near.IsAsleep);
        Assert.Equal(draws, drawer.Draws);
        Assert.Equal(1, loop.Sleep.Asleep);

        // the hero walks up to it: it runs again the same frame, between the two it was between
        anchor.Transform.Position = new Vector2(1000, 0);
        journal.Clear();
        loop.RunFrames(1);
        Assert.Equal(["near.Update", "far.Update", "child.Update", "last.Update"], journal.Where(e => e.EndsWith(".Update")));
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
        GameObject.Destroy(far);
        GameObject.Destroy(anchor);
        loop.RunFrames(2);
        Assert.Equal(0, loop.Sleep.Asleep);
    }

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
