/*
 * Pins down the life of a view: the requests that open, close, delay or reverse it, the status
 * each one leaves, and the order in which events, one-shot callbacks and wait tokens follow.
 * Tweened views show what happens over time, while instant views finish within the call and so
 * isolate the order of moments. Each test creates the loop first, then a view whose first action
 * is idle unless that action is under test, and steps frames to let time pass.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Timing;
using Nexby.UI;
using static Nexby.Tests.UI.ViewFixture;

namespace Nexby.Tests.UI;

public class ViewAnimTests
{
    [Fact]
    public void Open_on_a_fresh_view_applies_the_closed_look_then_opens_over_half_a_second_of_real_time()
    {
        using var loop = TestLoop.Create();
        var view = TweenView();
        var journal = Journal(view);
        // Stopping game time proves that the tween runs on real time by default.
        Time.TimeScale = 0;

        Assert.Equal(ViewStatus.Null, view.GetViewStatus());
        view.Open();
        Assert.Equal(ViewStatus.Opening, view.GetViewStatus());
        Assert.Equal(["open"], journal);
        // `Open` applies the closed look within the call, before any frame runs, so the view does
        // not flash at full size.
        Assert.Equal(0f, Group(view).Alpha);
        Assert.Equal(new Vector2(0.9f), Content(view).LocalScale);

        // Half a second is 30 frames: after 29 the view is still opening, after 31 it is open.
        loop.RunFrames(FramesPerHalfSecond - 1);
        Assert.True(view.IsOpening);
        loop.RunFrames(2);
        Assert.True(view.IsOpened);
        Assert.Equal(["open", "opened"], journal);
        Assert.Equal(1f, Group(view).Alpha);
        Assert.Equal(new Vector2(1f), Content(view).LocalScale);

        // A request for the state the view is already in is ignored, so the journal does not grow.
        view.Open();
        loop.RunFrames(40);
        Assert.Equal(["open", "opened"], journal);
    }

    [Fact]
    public void Close_during_opening_takes_over_without_an_opened_moment_and_deactivates_at_the_end()
    {
        using var loop = TestLoop.Create();
        var view = TweenView();
        var journal = Journal(view);

        view.Open();
        loop.RunFrames(10);
        var midway = Content(view).LocalScale;
        view.Close();
        // an interrupted opening closes from where it is, without a jump
        Assert.Equal(midway, Content(view).LocalScale);
        loop.RunFrames(FramesPerHalfSecond + 5);
        Assert.Equal(0f, Group(view).Alpha);

        Assert.Equal(["open", "close", "closed"], journal);
        Assert.True(view.IsClosed);
        Assert.False(view.GameObject.ActiveSelf);

        view.Open();
        Assert.True(view.GameObject.ActiveSelf);
        loop.RunFrames(5);
        // Close and open fall in the same frame, so the close is announced but cut off before it
        // can finish: "close" is followed by "open" with no "closed" between.
        view.Close();
        view.Open();
        loop.RunFrames(FramesPerHalfSecond + 5);
        Assert.Equal(["open", "close", "closed", "open", "close", "open", "opened"], journal);
    }

    [Fact]
    public void A_delayed_open_changes_nothing_until_due_and_is_judged_then()
    {
        using var loop = TestLoop.Create();
        var view = InstantView();
        var journal = Journal(view);

        // A delayed open does not touch the status, so the `Close` after it acts on a fresh view
        // and completes. The open stays scheduled and is weighed against the status found when it
        // falls due.
        view.OpenDelay(1);
        view.Close();
        Assert.Equal(["close", "closed"], journal);
        Assert.True(view.IsClosed);

        // 55 frames are about 0.92 s, short of the 1 s delay; ten more make about 1.08 s.
        loop.RunFrames(55);
        Assert.True(view.IsClosed);
        loop.RunFrames(10);
        Assert.True(view.IsOpened);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal(["close", "closed", "open", "opened"], journal);
    }

    [Fact]
    public void Delays_run_on_real_time_unless_the_view_follows_the_time_scale()
    {
        using var loop = TestLoop.Create();
        var real = InstantView("real");
        var scaled = InstantView("scaled");
        // Must be set before the delay is requested below; with the time scale at 0 this view's
        // 0.5 s does not elapse, while 40 frames (about 0.67 s) are enough for the other.
        scaled.IgnoreTimeScale = false;
        Time.TimeScale = 0;

        real.OpenInstantDelay(0.5f);
        scaled.OpenInstantDelay(0.5f);
        loop.RunFrames(40);

        Assert.True(real.IsOpened);
        Assert.Equal(ViewStatus.Null, scaled.GetViewStatus());
    }

    [Fact]
    public void Silent_requests_raise_nothing_and_leave_pending_tokens_for_the_next_loud_one()
    {
        using var loop = TestLoop.Create();
        var view = InstantView();
        var journal = Journal(view);
        var once = 0;
        view.ViewActionOnce.OnOpened = _ => once++;
        var opened = view.WaitOpened();

        view.OpenSilent();
        Assert.True(view.IsOpened);
        // A silent open changes the status but leaves the token unfinished and the one-shot
        // callback in place.
        Assert.False(opened.IsFinished);
        Assert.Empty(journal);

        // Closed again first, since opening an already open view would be ignored and the token
        // would stay pending.
        view.CloseInstantSilent();
        view.Open();
        Assert.True(opened.IsFinished);
        Assert.Equal(1, once);
        view.CloseInstant();
        view.OpenInstant();
        // The callback was used up by the first loud open, so the second one does not raise the
        // count.
        Assert.Equal(1, once);
    }

    [Fact]
    public void Wait_tokens_are_finished_at_once_when_the_moment_has_passed_and_shared_until_it_comes()
    {
        using var loop = TestLoop.Create();
        var view = TweenView();
        view.CloseInstant();

        // The view is already closed, so both closing moments count as passed and their tokens
        // come back finished.
        Assert.True(view.WaitClosed().IsFinished);
        Assert.True(view.WaitClose().IsFinished);
        view.Open();
        Assert.True(view.WaitOpen().IsFinished);
        var opened = view.WaitOpened();
        // Callers waiting for the same coming moment share one token, so finishing it releases
        // them together.
        Assert.Same(opened, view.WaitOpened());
        loop.RunFrames(FramesPerHalfSecond + 2);
        Assert.True(opened.IsFinished);

        var closed = view.WaitClosed();
        Assert.Same(closed, view.WaitClosed());
        Assert.False(closed.IsFinished);
        view.Close();
        // `Close` only starts the closing; the closed token waits until the tween has run out.
        Assert.False(closed.IsFinished);
        loop.RunFrames(FramesPerHalfSecond + 2);
        Assert.True(closed.IsFinished);
        Assert.NotSame(closed, view.WaitOpened());
    }

    [Fact]
    public void A_zero_duration_or_an_inactive_parent_completes_within_the_call()
    {
        using var loop = TestLoop.Create();
        var view = TweenView();
        // With no time to tween over, the view goes through to opened before the call returns.
        view.OpenInDuration(0);
        Assert.True(view.IsOpened);

        var parent = new GameObject("hidden parent");
        parent.SetActive(false);
        // Under an inactive parent the view cannot be active in the hierarchy, so it jumps to the
        // end state rather than waiting on frames, and still raises both moments.
        var hidden = TweenView("hidden", parent: parent.Transform);
        var journal = Journal(hidden);
        hidden.Open();
        Assert.True(hidden.IsOpened);
        Assert.Equal(["open", "opened"], journal);
        hidden.Close();
        Assert.True(hidden.IsClosed);
    }

    [Fact]
    public void Fade_and_scale_closes_instantly_to_nothing_and_opens_again_from_the_small_look()
    {
        using var loop = TestLoop.Create();
        var view = TweenView();

        view.CloseInstant();
        // An instant close shrinks the content to 0, whereas a tweened open starts from 0.9.
        // `Open` therefore has to set its own starting look instead of going on from the present
        // scale.
        Assert.Equal(new Vector2(0), Content(view).LocalScale);
        Assert.Equal(0f, Group(view).Alpha);

        view.Open();
        Assert.Equal(new Vector2(0.9f), Content(view).LocalScale);
        Assert.Equal(0f, Group(view).Alpha);
        loop.RunFrames(15);
        var half = Content(view).LocalScale.X;
        // 15 of 30 frames is halfway, so the scale must lie strictly between 0.9 and 1; the wide
        // bounds leave room for easing.
        Assert.InRange(half, 0.91f, 0.99f);
        Assert.InRange(Group(view).Alpha, 0.3f, 0.95f);
    }

    [Theory]
    [InlineData(FirstAction.WhenType.OnCreate, FirstAction.ActionType.Open, ViewStatus.Opening)]
    [InlineData(FirstAction.WhenType.OnFirstEnable, FirstAction.ActionType.OpenInstant, ViewStatus.Opened)]
    [InlineData(FirstAction.WhenType.OnFirstFrame, FirstAction.ActionType.CloseInstant, ViewStatus.Closed)]
    [InlineData(FirstAction.WhenType.OnFirstFrame, FirstAction.ActionType.Close, ViewStatus.Closing)]
    public void The_first_action_runs_at_its_moment(FirstAction.WhenType when, FirstAction.ActionType what, ViewStatus after)
    {
        using var loop = TestLoop.Create();
        var view = TweenView(first: new FirstAction { When = when, What = what });

        // The other two moments have already passed inside `TweenView`, which activates the
        // object; only the first-frame action still needs a tick.
        if (when == FirstAction.WhenType.OnFirstFrame)
        {
            Assert.Equal(ViewStatus.Null, view.GetViewStatus());
            loop.Tick(TestLoop.Frame);
        }
        Assert.Equal(after, view.GetViewStatus());
    }

    [Fact]
    public void A_view_opened_by_code_before_its_first_frame_skips_its_first_close()
    {
        using var loop = TestLoop.Create();
        var view = TweenView(first: new FirstAction { When = FirstAction.WhenType.OnFirstFrame, What = FirstAction.ActionType.Close });
        // This request comes before the first tick, so the view no longer has status `Null` when
        // its first action is due, and the configured close does not undo it.
        view.Open();
        loop.RunFrames(FramesPerHalfSecond + 2);
        Assert.True(view.IsOpened);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_callbacks_and_token_still_run()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var view = InstantView();
        view.ViewEvent.OnOpen.AddListener(_ => throw new InvalidOperationException("listener broke"));
        var after = new List<string>();
        view.ViewEvent.OnOpen.AddListener(_ => after.Add("second listener"));
        view.ViewActionOnce.OnOpen = _ => throw new InvalidOperationException("callback broke");
        // Taken before the open so that it is still pending while the listener and the callback
        // throw.
        var token = view.WaitOpen();

        view.Open();

        Assert.True(view.IsOpened);
        Assert.True(token.IsFinished);
        Assert.Equal(["second listener"], after);
        Assert.Equal(1, log.Count(LogLevel.Exception, "listener broke"));
        Assert.Equal(1, log.Count(LogLevel.Exception, "callback broke"));
        // The one-shot slot is emptied even though its callback threw, so it cannot run again on
        // the next open.
        Assert.Null(view.ViewActionOnce.OnOpen);
    }

    [Fact]
    public void A_listener_that_closes_the_view_while_it_opens_owns_the_view()
    {
        using var loop = TestLoop.Create();
        var view = InstantView();
        var journal = Journal(view);
        // The callback closes the view from inside `Open`. The outer call must then stop, or it
        // would raise "opened" on a view that is already closed. The journal also shows that event
        // listeners run before the one-shot callback, since "open" precedes "close".
        view.ViewActionOnce.OnOpen = _ => view.Close();

        view.Open();

        Assert.True(view.IsClosed);
        Assert.Equal(["open", "close", "closed"], journal);
    }

    [Fact]
    public void Reverse_flips_the_direction_and_parameters_reach_the_events()
    {
        using var loop = TestLoop.Create();
        var view = InstantView();
        ViewEventData? seen = null;
        view.ViewEvent.OnOpened.AddListener(data => seen = data);

        view.OpenWithParameter("from", "shop");
        Assert.Same(view, seen!.viewAnim);
        Assert.Equal("shop", seen.parameters!["from"]);
        // `Reverse` picks the direction from the present status: opened goes to closed, and closed
        // to opened.
        view.Reverse();
        Assert.True(view.IsClosed);
        view.Reverse();
        Assert.True(view.IsOpened);
    }

    [Fact]
    public void A_delayed_request_on_a_destroyed_view_is_dropped()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var view = InstantView();
        view.OpenDelay(0.1f);
        // Destroyed while the 0.1 s delay is pending; 20 frames (about 0.33 s) carry the loop past
        // the due time, where the request must be dropped without an exception.
        GameObject.Destroy(view.GameObject);
        loop.RunFrames(20);
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}
