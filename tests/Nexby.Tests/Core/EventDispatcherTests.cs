/*
 * Pins down the behaviour of EventDispatcher: who hears a post, in which order and with which
 * arguments, and how long a dispatcher lives. A test creates a loop first, takes a dispatcher from
 * it, registers callbacks that write to a list, posts, and compares the list with the exact order
 * expected. The shared dispatchers are reached through static members, one tied to the scene and
 * one to the run, so the later tests change scenes, destroy objects or replace the loop to see
 * which registrations remain. Listener and Poster do the same work from components instead of
 * directly.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;

namespace Nexby.Tests.Core;

public class EventDispatcherTests
{
    private enum Purchase { Bought, Restored }

    /// <summary>
    /// Shown and Purchase.Bought both have the value 0, so only the enumeration type tells them
    /// apart.
    /// </summary>
    private enum Advert { Shown, Closed }

    /// <summary>
    /// A negative value in a signed byte, to show that a key does not depend on the enumeration
    /// being an int.
    /// </summary>
    private enum Tiny : sbyte { Minus = -1, One = 1 }

    /// <summary>
    /// Big does not fit in 32 bits, so a key cut down to an int would lose part of it.
    /// </summary>
    private enum Huge : long { Big = long.MaxValue, Low = 1 }

    /// <summary>a scene object that listens on the scene dispatcher while it is enabled.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// The test sets this after AddComponent returns. The callback reads it when an event
        /// arrives, so registration does not need it yet.
        /// </summary>
        public List<string>? Journal;
        /// <summary>
        /// Kept because removal asks for the delegate that registration returned.
        /// </summary>
        private Action? m_handle;

        protected override void OnEnable() => m_handle = this.RegisterListener(Purchase.Bought, () => Journal?.Add("heard"));

        // runs while its scene is being unloaded, after the scene dispatcher may already be gone
        protected override void OnDisable() => this.RemoveListener(Purchase.Bought, m_handle!);
    }

    /// <summary>
    /// Has no behaviour of its own: it lets a test post through a component rather than through a
    /// dispatcher.
    /// </summary>
    private sealed class Poster : Component { }

    [Fact]
    public void A_post_reaches_every_arity_in_order_with_none_for_missing_parameters()
    {
        using var loop = TestLoop.Create();
        var calls = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        // Registered from three parameters down to none, so the expected order, none up to three,
        // can only come from the number of parameters and not from the order of registration.
        dispatcher.RegisterListener(Purchase.Bought, (a, b, c) => calls.Add($"3({a},{b ?? "none"},{c ?? "none"})"));
        dispatcher.RegisterListener(Purchase.Bought, (a, b) => calls.Add($"2({a},{b ?? "none"})"));
        dispatcher.RegisterListener(Purchase.Bought, a => calls.Add($"1({a})"));
        dispatcher.RegisterListener(Purchase.Bought, () => calls.Add("0()"));

        dispatcher.PostEvent(Purchase.Bought, 7);
        Assert.Equal(["0()", "1(7)", "2(7,none)", "3(7,none,none)"], calls);

        calls.Clear();
        dispatcher.PostEvent(Purchase.Bought, 1, 2, 3);
        Assert.Equal(["0()", "1(1)", "2(1,2)", "3(1,2,3)"], calls);
    }

    [Fact]
    public void Keys_are_the_enumeration_type_and_value()
    {
        using var loop = TestLoop.Create();
        var heard = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        dispatcher.RegisterListener(Purchase.Bought, () => heard.Add("purchase 0"));
        dispatcher.RegisterListener(Advert.Shown, () => heard.Add("advert 0"));
        dispatcher.RegisterListener(Tiny.Minus, () => heard.Add("tiny -1"));
        dispatcher.RegisterListener(Huge.Big, () => heard.Add("huge max"));

        // Restored, One and Low share their type with a registered key but not its value, so three
        // of these seven posts are heard by nobody.
        dispatcher.PostEvent(Advert.Shown);
        dispatcher.PostEvent(Purchase.Restored);
        dispatcher.PostEvent(Tiny.One);
        dispatcher.PostEvent(Huge.Low);
        dispatcher.PostEvent(Tiny.Minus);
        dispatcher.PostEvent(Huge.Big);
        dispatcher.PostEvent(Purchase.Bought);
        Assert.Equal(["advert 0", "tiny -1", "huge max", "purchase 0"], heard);
    }

    /// <summary>
    /// The columns are the listener's parameter type, the posted value and the value that must
    /// arrive. A null in the second column stands for a post without parameters.
    /// </summary>
    public static TheoryData<string, object?, object?> TypedCases => new()
    {
        { "int", null, 0 },
        { "bool", null, false },
        { "string", null, null },
        { "int", 5, 5 },
        { "string", "five", "five" },
    };

    [Theory]
    [MemberData(nameof(TypedCases))]
    public void Typed_listeners_receive_their_type_or_its_default(string type, object? posted, object? expected)
    {
        using var loop = TestLoop.Create();
        // Starts as a text that no case expects, so a listener that never ran cannot be mistaken
        // for one that received null.
        object? received = "nothing";
        var dispatcher = EventDispatcher.Instance;
        // The result is discarded because the switch only chooses a registration; the type written
        // on the lambda's parameter decides what the listener accepts.
        _ = type switch
        {
            "int" => dispatcher.RegisterListener(Purchase.Bought, (int v) => received = v),
            "bool" => dispatcher.RegisterListener(Purchase.Bought, (bool v) => received = v),
            _ => dispatcher.RegisterListener(Purchase.Bought, (string? v) => received = v),
        };

        // The null cases post with no parameter at all, not with an explicit null.
        if (posted is null) dispatcher.PostEvent(Purchase.Bought);
        else dispatcher.PostEvent(Purchase.Bought, posted);
        Assert.Equal(expected, received);
    }

    [Fact]
    public void A_failing_listener_or_a_wrong_parameter_type_is_logged_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var heard = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        dispatcher.RegisterListener(Purchase.Bought, (int v) => heard.Add($"int {v}"));
        dispatcher.RegisterListener(Purchase.Bought, (int a, string b) => heard.Add($"pair {a} {b}"));
        dispatcher.RegisterListener(Purchase.Bought, (_, _) => throw new InvalidOperationException("listener failed"));
        dispatcher.RegisterListener(Purchase.Bought, (string a, object? b, bool c) => heard.Add($"triple {a} {b} {c}"));

        // The first two listeners want an int where "text" arrives, and the third throws by
        // itself. That makes three logged errors, two of them naming System.Int32, while the last
        // listener matches all three types and runs.
        dispatcher.PostEvent(Purchase.Bought, "text", "x", true);

        Assert.Equal(["triple text x True"], heard);
        var errors = log.Messages(LogLevel.Exception);
        Assert.Equal(3, errors.Count);
        Assert.Contains("listener failed", errors);
        Assert.Equal(2, errors.Count(e => e.Contains("System.Int32")));
    }

    [Fact]
    public void Removal_needs_the_handle_that_registration_returned_and_removes_one_registration()
    {
        using var loop = TestLoop.Create();
        var calls = 0;
        var dispatcher = EventDispatcher.Instance;
        Action<int> typed = _ => calls++;
        // The returned delegate is the handle for a typed listener. For a plain Action the handle
        // is the same delegate that was passed in.
        var wrapper = dispatcher.RegisterListener(Purchase.Bought, typed);
        Action plain = () => calls += 10;
        Assert.Same(plain, dispatcher.RegisterListener(Purchase.Bought, plain));
        // Registering the same delegate again adds a second entry, so one post runs it twice.
        dispatcher.RegisterListener(Purchase.Bought, plain);

        // The three refusals differ: a delegate that was never registered, a registered one under
        // another event, and a parameter count that has no listeners.
        Assert.False(dispatcher.RemoveListener(Purchase.Bought, (Action<object?>)(_ => calls++)));
        Assert.False(dispatcher.RemoveListener(Advert.Shown, plain));
        Assert.False(dispatcher.RemoveListener(Purchase.Bought, (Action<object?, object?>)((_, _) => { })));
        dispatcher.PostEvent(Purchase.Bought, 1);
        // One typed call adds 1 and two plain calls add 20.
        Assert.Equal(21, calls);

        // This takes out one of the two plain entries, so the next post adds 10. The wrapper had a
        // single entry, so its second removal returns false.
        Assert.True(dispatcher.RemoveListener(Purchase.Bought, plain));
        Assert.True(dispatcher.RemoveListener(Purchase.Bought, wrapper));
        Assert.False(dispatcher.RemoveListener(Purchase.Bought, wrapper));
        calls = 0;
        dispatcher.PostEvent(Purchase.Bought, 1);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_post_take_effect_from_the_next_post()
    {
        using var loop = TestLoop.Create();
        var heard = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        Action late = () => heard.Add("late");
        Action added = () => heard.Add("added");
        // Declared before it is assigned, because the lambda has to name itself in order to remove
        // itself.
        Action? self = null;
        self = () =>
        {
            heard.Add("self");
            dispatcher.RemoveListener(Purchase.Bought, self!);
        };
        dispatcher.RegisterListener(Purchase.Bought, self);
        // Removing a listener that has not had its turn works at once: late comes after this one
        // and is not heard even in the first post. Adding works differently, as added is first
        // heard in the second post.
        dispatcher.RegisterListener(Purchase.Bought, () =>
        {
            heard.Add("editor");
            dispatcher.RemoveListener(Purchase.Bought, late);
            dispatcher.RegisterListener(Purchase.Bought, added);
        });
        dispatcher.RegisterListener(Purchase.Bought, late);
        dispatcher.RegisterListener(Purchase.Bought, () => heard.Add("last"));

        // The first listener removes itself while it runs, and the walk must still reach the one
        // after it without skipping.
        dispatcher.PostEvent(Purchase.Bought);
        Assert.Equal(["self", "editor", "last"], heard);

        heard.Clear();
        dispatcher.PostEvent(Purchase.Bought);
        // the second "added" registered in this post waits for the next one
        Assert.Equal(["editor", "last", "added"], heard);
    }

    [Fact]
    public void Clearing_during_a_post_stops_the_rest_of_it_and_a_nested_post_sees_the_same_lists()
    {
        using var loop = TestLoop.Create();
        var heard = new List<string>();
        var dispatcher = EventDispatcher.Instance;
        // Counts the runs of the first listener, so that only its first run posts again; otherwise
        // the nesting would not end.
        var depth = 0;
        dispatcher.RegisterListener(Purchase.Bought, () =>
        {
            heard.Add($"outer {depth}");
            if (depth++ == 0) dispatcher.PostEvent(Purchase.Bought);
        });
        dispatcher.RegisterListener(Purchase.Bought, () =>
        {
            heard.Add("clearer");
            if (depth > 1) dispatcher.ClearAllListener();
        });
        dispatcher.RegisterListener(Purchase.Bought, _ => heard.Add("one"));

        // The first listener notes "outer 0" and posts again. In the nested post it notes "outer
        // 1" and raises depth to 2, so the clearer empties the lists. That ends the nested post
        // before the listener with one parameter, and the outer post then finds nothing left to
        // call, so the clearer is heard once.
        dispatcher.PostEvent(Purchase.Bought);
        Assert.Equal(["outer 0", "outer 1", "clearer"], heard);

        heard.Clear();
        dispatcher.PostEvent(Purchase.Bought);
        Assert.Empty(heard);
    }

    [Fact]
    public void Null_callbacks_are_refused_and_unknown_identifiers_post_nothing()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var dispatcher = EventDispatcher.Instance;

        // The whole message is compared, so it must not carry the parameter name that the
        // exception adds when it is given one.
        Assert.Equal("Callback cannot null!", Assert.Throws<ArgumentNullException>(() => dispatcher.RegisterListener(Purchase.Bought, (Action)null!)).Message);
        Assert.Equal("Callback cannot null!", Assert.Throws<ArgumentNullException>(() => dispatcher.RegisterListener(Purchase.Bought, (Action<int>)null!)).Message);
        Assert.Throws<ArgumentNullException>(() => dispatcher.RegisterListener(Purchase.Bought, (Action<object?, object?, object?>)null!));

        // Emptied so that the check below sees only what the post itself logs.
        log.Sink.Clear();
        dispatcher.PostEvent(Purchase.Restored, 1, 2, 3);
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void The_scene_dispatcher_lasts_one_scene_and_the_persistent_one_the_whole_run()
    {
        using var loop = TestLoop.Create();
        var heard = new List<string>();
        // Both flags are read before Instance and Persistent, because asking for either dispatcher
        // creates it.
        Assert.False(EventDispatcher.HasInstance);
        Assert.False(EventDispatcher.HasPersistent);

        var scene = EventDispatcher.Instance;
        var persistent = EventDispatcher.Persistent;
        Assert.Equal("EventDispatcher - Instance", scene.Name);
        Assert.Equal("EventDispatcher - Persistent", persistent.Name);
        Assert.Same(scene, EventDispatcher.Instance);
        scene.RegisterListener(Purchase.Bought, () => heard.Add("scene"));
        persistent.RegisterListener(Purchase.Bought, () => heard.Add("persistent"));

        loop.ChangeScene("Next");
        Assert.False(EventDispatcher.HasInstance);
        Assert.True(EventDispatcher.HasPersistent);
        Assert.True(scene.IsDestroyed);
        // A destroyed dispatcher still takes the call but reaches none of its old listeners.
        scene.PostEvent(Purchase.Bought);
        Assert.Empty(heard);

        var fresh = EventDispatcher.Instance;
        Assert.NotSame(scene, fresh);
        // The new scene's dispatcher starts without listeners, so this post adds nothing to the
        // list; only the persistent one has kept its registration.
        fresh.PostEvent(Purchase.Bought);
        Assert.Same(persistent, EventDispatcher.Persistent);
        EventDispatcher.Persistent.PostEvent(Purchase.Bought);
        Assert.Equal(["persistent"], heard);
    }

    [Fact]
    public void Listeners_that_leave_with_the_old_scene_do_not_leave_a_stale_dispatcher_for_the_new_one()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        // made first, so it is destroyed before the listener that removes itself from it
        _ = EventDispatcher.Instance;
        new GameObject("old listener").AddComponent<Listener>().Journal = journal;
        EventDispatcher.Instance.PostEvent(Purchase.Bought);
        Assert.Equal(["heard"], journal);

        journal.Clear();
        // The old listener removes itself while this change is under way, and the callback builds
        // the new one. The new registration must end up on a dispatcher that belongs to the scene
        // "Next".
        loop.ChangeScene("Next", _ => new GameObject("new listener").AddComponent<Listener>().Journal = journal);
        Assert.True(EventDispatcher.HasInstance);
        Assert.Equal("Next", EventDispatcher.Instance.GameObject.Scene.Name);
        // Both listeners write to the same journal, so a single entry shows that the new one is
        // reached and the old one is not.
        new GameObject("poster").AddComponent<Poster>().PostEvent(Purchase.Bought);
        Assert.Equal(["heard"], journal);
        // Counted over the loop's objects, since a leftover second dispatcher would not show
        // through Instance.
        Assert.Single(loop.Objects, o => o.Name == "EventDispatcher - Instance");
    }

    [Fact]
    public void A_private_dispatcher_is_its_creators_alone()
    {
        using var loop = TestLoop.Create();
        var heard = new List<string>();
        var shared = EventDispatcher.Instance;
        shared.RegisterListener(Purchase.Bought, () => heard.Add("shared"));
        var own = EventDispatcher.CreateNewVersion();
        Assert.Equal("EventDispatcher - No Special", own.Name);
        own.RegisterListener(Purchase.Bought, () => heard.Add("own"));

        own.PostEvent(Purchase.Bought);
        // A frame runs after Destroy so that it can take effect; the post that follows must add
        // nothing, and the shared dispatcher must be untouched.
        GameObject.Destroy(own.GameObject);
        loop.Tick(TestLoop.Frame);
        own.PostEvent(Purchase.Bought);
        Assert.Same(shared, EventDispatcher.Instance);
        shared.PostEvent(Purchase.Bought);
        Assert.Equal(["own", "shared"], heard);
    }

    [Fact]
    public void A_new_loop_starts_with_empty_shared_dispatchers()
    {
        // The block ends the first loop before the second is created, as the engine keeps one
        // running loop per process.
        using (TestLoop.Create())
        {
            EventDispatcher.Instance.RegisterListener(Purchase.Bought, () => Assert.Fail("instance of the old loop"));
            EventDispatcher.Persistent.RegisterListener(Purchase.Bought, () => Assert.Fail("persistent of the old loop"));
        }
        using var loop = TestLoop.Create();
        // Read before anything in the new loop asks for a dispatcher, so a true here could only
        // come from the old loop.
        Assert.False(EventDispatcher.HasInstance);
        Assert.False(EventDispatcher.HasPersistent);
        EventDispatcher.Instance.PostEvent(Purchase.Bought);
        EventDispatcher.Persistent.PostEvent(Purchase.Bought);
    }
}
