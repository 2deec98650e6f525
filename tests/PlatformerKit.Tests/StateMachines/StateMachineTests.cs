/*
 * Tests the state machine by the order of the callbacks its states receive. Boss builds a machine
 * with two states, walk and attack, each linked to the other and both writing into m_calls. A test
 * sets when a state follows its link, runs frames on m_loop and compares the list with the
 * expected order. xUnit makes a new instance for each test, so the loop and the list start afresh.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using PlatformerKit.StateMachines;

namespace PlatformerKit.Tests.StateMachines;

public sealed class StateMachineTests : IDisposable
{
    private readonly GameLoop m_loop = TestLoop.Create();
    private readonly List<string> m_calls = new();

    public void Dispose() => m_loop.Dispose();

    /// <summary>records its callbacks; follows its link after a number of updates, or at once on begin.</summary>
    private sealed class RecordingState : State
    {
        public List<string> Calls = null!;
        public State? Link;
        /// <summary>
        /// The count in OnStateUpdate starts at 1, so -1 is not reached and the state stays until
        /// something else moves it on.
        /// </summary>
        public int FollowAfterUpdates = -1;
        public bool FollowOnBegin;
        private int m_updates;

        protected override void OnStateBegin()
        {
            // Counting restarts on entry, so a state entered again waits its full number of
            // updates once more.
            m_updates = 0;
            Calls.Add($"{Name}.begin");
            if (FollowOnBegin && Link is not null) FollowLink(Link);
        }

        protected override void OnStateUpdate()
        {
            Calls.Add($"{Name}.update");
            if (++m_updates == FollowAfterUpdates && Link is not null) FollowLink(Link);
        }

        protected override void OnStateEnd() => Calls.Add($"{Name}.end");
    }

    private (StateMachine Machine, RecordingState Walk, RecordingState Attack) Boss()
    {
        var boss = new GameObject("Boss");
        var machine = boss.AddComponent<StateMachine>();
        var walk = new GameObject("walk", boss.Transform).AddComponent<RecordingState>();
        var attack = new GameObject("attack", boss.Transform).AddComponent<RecordingState>();
        // Both states need the list before the first frame, because begin already writes to it;
        // one shared list keeps the order across the two.
        walk.Calls = attack.Calls = m_calls;
        walk.Link = attack;
        attack.Link = walk;
        machine.InitialState = walk;
        return (machine, walk, attack);
    }

    [Fact]
    public void Begin_update_and_end_run_in_order_and_only_the_current_state_updates()
    {
        var (machine, walk, attack) = Boss();
        walk.FollowAfterUpdates = 2;
        attack.FollowAfterUpdates = 1;

        // Walk updates in frames 1 and 2 and hands over, attack updates in frame 3 and hands back,
        // and walk updates again in frame 4.
        m_loop.RunFrames(4);

        Assert.Equal(
            ["walk.begin", "walk.update", "walk.update", "walk.end", "attack.begin",
             "attack.update", "attack.end", "walk.begin", "walk.update"],
            m_calls);
        Assert.Same(walk, machine.CurrentState);
        Assert.Same(attack, machine.PreviousState);
    }

    [Fact]
    public void A_state_that_is_not_current_follows_no_link()
    {
        var (machine, walk, attack) = Boss();
        m_loop.RunFrames(1);

        Assert.False(attack.FollowLink(walk));
        Assert.True(walk.FollowLink(attack));
        Assert.Same(attack, machine.CurrentState);
        Assert.False(walk.IsCurrent);
    }

    [Fact]
    public void A_link_followed_from_a_begin_completes_the_first_change_before_the_next()
    {
        var (machine, walk, attack) = Boss();
        attack.FollowOnBegin = true;
        m_loop.RunFrames(1);
        m_calls.Clear();

        walk.FollowLink(attack);

        Assert.Equal(["walk.end", "attack.begin", "attack.end", "walk.begin"], m_calls);
        Assert.Same(walk, machine.CurrentState);
    }

    [Fact]
    public void A_disabled_machine_holds_its_state_and_a_throwing_state_does_not_stop_a_change()
    {
        using var log = new LogCapture(exclusive: true);
        var (machine, walk, attack) = Boss();
        m_loop.RunFrames(1);
        machine.Enabled = false;
        m_loop.RunFrames(3);
        Assert.Equal(["walk.begin", "walk.update"], m_calls);

        // Without a list, walk's OnStateEnd throws a NullReferenceException in the middle of the
        // change; attack must become current all the same, with the exception logged once.
        walk.Calls = null!;
        machine.ChangeState(attack);
        Assert.Same(attack, machine.CurrentState);
        Assert.Single(log.Messages(LogLevel.Exception));
    }
}
