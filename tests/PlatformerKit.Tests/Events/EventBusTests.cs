/*
 * Checks how EventBus passes events to its listeners: in what order, how often, and what happens
 * when a listener throws, or when listeners are added or removed or events triggered from inside a
 * listener. Listeners append to a shared list of strings, so one comparison covers both order and
 * number of calls. The bus is reached through static members per event type, so its registrations
 * do not belong to a test instance; every test therefore runs between the creation of a game loop
 * and its disposal.
 */
using Engine.Logging;
using PlatformerKit.Events;

namespace PlatformerKit.Tests.Events;

public sealed class EventBusTests : IDisposable
{
    private readonly Engine.GameLoop m_loop = TestLoop.Create();
    private readonly LogCapture m_log = new(exclusive: true);

    public void Dispose()
    {
        m_loop.Dispose();
        m_log.Dispose();
    }

    /// <summary>
    /// Writes its name and the points into the shared list before it runs OnCall, so the entry
    /// already counts when OnCall looks at the list.
    /// </summary>
    private sealed class Recorder(List<string> calls, string name) : IEventListener<PointsEvent>
    {
        public Action? OnCall { get; set; }

        public void OnEvent(PointsEvent eventData)
        {
            calls.Add($"{name}:{eventData.Points}");
            OnCall?.Invoke();
        }
    }

    [Fact]
    public void Listeners_hear_in_registration_order_and_duplicates_are_ignored()
    {
        var calls = new List<string>();
        var a = new Recorder(calls, "a");
        // Kept in a variable because the same delegate is needed again, to register it twice and
        // to unregister it.
        Action<PointsEvent> b = e => calls.Add($"b:{e.Points}");
        EventBus<PointsEvent>.Register(a);
        EventBus<PointsEvent>.Register(b);
        EventBus<PointsEvent>.Register(a);
        EventBus<PointsEvent>.Register(b);

        PointsEvent.Trigger(PointsMethods.Add, 3);

        Assert.Equal(["a:3", "b:3"], calls);
        EventBus<PointsEvent>.Unregister(a);
        EventBus<PointsEvent>.Unregister(b);
        PointsEvent.Trigger(PointsMethods.Add, 4);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Changes_during_a_trigger_take_effect_safely()
    {
        var calls = new List<string>();
        var first = new Recorder(calls, "first");
        var second = new Recorder(calls, "second");
        var late = new Recorder(calls, "late");
        // the first listener removes itself and the second, and adds a third
        first.OnCall = () =>
        {
            EventBus<PointsEvent>.Unregister(first);
            EventBus<PointsEvent>.Unregister(second);
            EventBus<PointsEvent>.Register(late);
        };
        EventBus<PointsEvent>.Register(first);
        EventBus<PointsEvent>.Register(second);

        PointsEvent.Trigger(PointsMethods.Set, 1);
        // Second was registered when the trigger began but is skipped once removed, and late,
        // added meanwhile, first hears the next event.
        Assert.Equal(["first:1"], calls);

        PointsEvent.Trigger(PointsMethods.Set, 2);
        Assert.Equal(["first:1", "late:2"], calls);
        Assert.Equal(1, EventBus<PointsEvent>.ListenerCount);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_rest_still_run()
    {
        var calls = new List<string>();
        EventBus<PointsEvent>.Register(_ => throw new InvalidOperationException("broken listener"));
        EventBus<PointsEvent>.Register(new Recorder(calls, "after"));

        PointsEvent.Trigger(PointsMethods.Add, 5);

        Assert.Equal(["after:5"], calls);
        var entry = Assert.Single(m_log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal("broken listener", entry.Message);
    }

    [Fact]
    public void A_nested_trigger_reaches_everyone_and_removal_inside_it_holds()
    {
        var calls = new List<string>();
        var inner = new Recorder(calls, "inner");
        var outer = new Recorder(calls, "outer");
        outer.OnCall = () =>
        {
            // The first call finds one entry and goes on; the nested call finds two and stops,
            // without which the triggers would recurse endlessly.
            if (calls.Count > 1) return;
            EventBus<PointsEvent>.Unregister(inner);
            PointsEvent.Trigger(PointsMethods.Add, 2);
        };
        EventBus<PointsEvent>.Register(outer);
        EventBus<PointsEvent>.Register(inner);

        PointsEvent.Trigger(PointsMethods.Add, 1);

        // Inner is missing from the nested trigger and from the rest of the first one, which
        // resumes after its removal.
        Assert.Equal(["outer:1", "outer:2"], calls);
    }

    [Fact]
    public void A_new_game_loop_starts_with_no_listeners()
    {
        EventBus<GameEvent>.Register(_ => { });
        EventBus<CameraEvent>.Register(_ => { });
        // Shows that the registration took hold, so the zero counts below mean something.
        Assert.Equal(1, EventBus<GameEvent>.ListenerCount);

        m_loop.Dispose();
        using var next = TestLoop.Create();

        Assert.Equal(0, EventBus<GameEvent>.ListenerCount);
        Assert.Equal(0, EventBus<CameraEvent>.ListenerCount);
    }
}
