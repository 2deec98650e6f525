/*
 * Checks ThreadUtility, which brings work from any thread to the main thread, by stepping a test
 * loop by hand. A test queues actions, runs frames and then looks at what ran, because queued work
 * waits for a tick and never runs inside the call. Delayed actions are timed by counting frames,
 * about 60 to the second, and failures in queued work are looked for in the captured log. The rest
 * covers functions answered through a token, background tasks and calls made after the loop has
 * ended.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;

namespace Nexby.Tests.Core;

public class ThreadUtilityTests
{
    // a thread of its own: waiting on a pool task may run it inline on the waiting thread
    private static T OnWorker<T>(Func<T> work)
    {
        T result = default!;
        // The work must not throw, because an unhandled exception on a plain thread ends the
        // process. Nor may it wait for a queued action, since the main thread is blocked in Join
        // and could not run it.
        var worker = new Thread(() => result = work());
        worker.Start();
        worker.Join();
        return result;
    }

    [Fact]
    public void Installs_once_after_the_first_scene_and_survives_scene_loads()
    {
        // Opened before the loop, because the install message is written while the loop is being
        // created.
        using var log = new LogCapture();
        using var loop = TestLoop.Create();

        Assert.Equal(1, log.Count(LogLevel.Info, "Auto Install Thread Utility"));
        var host = GameObject.Find("Thread Utility");
        Assert.NotNull(host?.GetComponent<TUMono>());
        Assert.True(ThreadUtility.IsMainThread());
        Assert.False(OnWorker(ThreadUtility.IsMainThread));

        loop.ChangeScene("Other");
        Assert.Same(host, GameObject.Find("Thread Utility"));
        Assert.Equal(1, log.Count(LogLevel.Info, "Auto Install Thread Utility"));
        // That the host object is still there does not show that it works, so an action is queued
        // to prove the queue is still emptied.
        var ran = false;
        ThreadUtility.ExecuteInMainThread(() => ran = true);
        loop.Tick(TestLoop.Frame);
        Assert.True(ran);
    }

    [Fact]
    public void Queued_actions_run_in_order_in_a_later_frame_never_inside_the_call()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var journal = new List<string>();

        ThreadUtility.ExecuteInMainThread(() => journal.Add("a"));
        // This action queues another while the queue is being emptied; the new one waits for the
        // second tick.
        ThreadUtility.ExecuteInMainThread(() =>
        {
            journal.Add("b");
            ThreadUtility.ExecuteInMainThread(() => journal.Add("queued by b"));
        });
        // Placed between b and c to show that a failure is logged and the actions behind it still
        // run.
        ThreadUtility.ExecuteInMainThread(() => throw new InvalidOperationException("bad action"));
        ThreadUtility.ExecuteInMainThread(() => journal.Add("c"));
        Assert.Empty(journal);

        loop.Tick(TestLoop.Frame);
        Assert.Equal(["a", "b", "c"], journal);
        Assert.Equal(1, log.Count(LogLevel.Exception, "bad action"));

        loop.Tick(TestLoop.Frame);
        Assert.Equal(["a", "b", "c", "queued by b"], journal);
    }

    // the budget is half of the previous frame: 0.5 ms at a 1 ms frame, about 8 ms at 60 frames a second
    [Theory]
    [InlineData(2, 0.001, 1)]
    [InlineData(0, 1.0 / 60.0, 10)]
    public void The_drain_stops_once_half_of_the_previous_frame_is_spent(int actionMilliseconds, double frame, int firstFrameCount)
    {
        using var loop = TestLoop.Create();
        // The budget is taken from the previous frame, so one frame of the tested length has to
        // pass before the one that is measured.
        loop.Tick(frame);
        var ran = new List<(int Index, long Frame)>();
        for (var i = 0; i < 10; i++)
        {
            // A copy for each turn: the lambdas would otherwise share i and all record its final
            // value.
            var index = i;
            ThreadUtility.ExecuteInMainThread(() =>
            {
                if (actionMilliseconds > 0) Thread.Sleep(actionMilliseconds);
                ran.Add((index, loop.Time.FrameCount));
            });
        }

        // A 2 ms sleep overspends the 0.5 ms budget with the first action, yet that action does
        // run, so every frame makes progress. Without the sleep all ten fit into one frame.
        loop.Tick(frame);
        Assert.Equal(firstFrameCount, ran.Count);
        // At one action a frame, the nine that are left need nine frames.
        loop.RunFrames(10, frame);

        Assert.Equal(Enumerable.Range(0, 10), ran.Select(r => r.Index));
        var perFrame = ran.GroupBy(r => r.Frame).Select(g => g.Count()).ToArray();
        Assert.All(perFrame, n => Assert.Equal(firstFrameCount, n));
    }

    [Fact]
    public void Actions_from_worker_threads_all_run_on_the_main_thread_in_each_workers_order()
    {
        using var loop = TestLoop.Create();
        var main = Thread.CurrentThread;
        var seen = new List<(int Worker, int Step)>();
        // Neither this counter nor the list has a lock; they rely on the queued actions running on
        // the main thread alone, which is the very thing tested.
        var offMain = 0;

        Parallel.For(0, 4, worker =>
        {
            for (var step = 0; step < 50; step++)
            {
                // Copies step, which the lambdas of this loop would otherwise share and read after
                // it had moved on.
                var item = (worker, step);
                ThreadUtility.ExecuteInMainThread(() =>
                {
                    if (Thread.CurrentThread != main) offMain++;
                    seen.Add(item);
                });
            }
        });
        // The time budget may spread the work over several frames, so the loop runs until all 4 *
        // 50 items have arrived.
        Assert.True(loop.RunUntil(() => seen.Count == 200, 200));

        Assert.Equal(0, offMain);
        // Items of different workers may mix, so only the order within one worker is compared.
        for (var worker = 0; worker < 4; worker++)
            Assert.Equal(Enumerable.Range(0, 50), seen.Where(s => s.Worker == worker).Select(s => s.Step));
    }

    // time scale 0 for 2.5 s of real frames, then back to 1
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Delayed_actions_follow_game_time_or_real_time(bool ignoreTimeScale, bool ranWhilePaused, bool ranAfterResume)
    {
        using var loop = TestLoop.Create();
        loop.Time.TimeScale = 0f;
        var ran = false;
        ThreadUtility.ExecuteInMainThread(() => ran = true, 2f, ignoreTimeScale);

        // 110 frames are about 1.8 s, short of the 2 s delay in either kind of time. The next 40
        // pass it in real time only, as game time stands still.
        loop.RunFrames(110);
        Assert.False(ran);
        loop.RunFrames(40);
        Assert.Equal(ranWhilePaused, ran);

        loop.Time.TimeScale = 1f;
        // About 2.2 s of game time, enough for the whole delay, because none of it went by during
        // the pause.
        loop.RunFrames(130);
        Assert.Equal(ranAfterResume, ran);
    }

    [Fact]
    public void Delayed_actions_run_when_due_and_in_order_of_addition_within_a_frame()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var journal = new List<string>();

        ThreadUtility.ExecuteInMainThread(() => journal.Add("five"), 5f);
        ThreadUtility.ExecuteInMainThread(() => journal.Add("one"), 1f);
        // 70 frames are about 1.2 s, so only the action that was added second is due.
        loop.RunFrames(70);
        Assert.Equal(["one"], journal);

        journal.Clear();
        ThreadUtility.ExecuteInMainThread(() => journal.Add("late"), 0.5f, ignoreTimeScale: true);
        ThreadUtility.ExecuteInMainThread(() => throw new InvalidOperationException("bad delayed"), 0.1f);
        ThreadUtility.ExecuteInMainThread(() =>
        {
            journal.Add("early");
            ThreadUtility.ExecuteInMainThread(() => journal.Add("zero delay, same walk"), 0f);
        }, 0.1f);
        // "early" is due after 0.1 s and adds an action with no delay, which lands at the end of
        // the list and is reached in the same walk. "late" follows at 0.5 s, and "five" comes due
        // within the 370 frames, about 6.2 s, that have passed since it was added.
        loop.RunFrames(300);
        Assert.Equal(["early", "zero delay, same walk", "late", "five"], journal);
        Assert.Equal(1, log.Count(LogLevel.Exception, "bad delayed"));

        // both due in one frame: the order of addition wins over the due times
        journal.Clear();
        ThreadUtility.ExecuteInMainThread(() => journal.Add("first"), 0.05f);
        ThreadUtility.ExecuteInMainThread(() => journal.Add("second"), 0.02f);
        loop.Tick(0.1);
        Assert.Equal(["first", "second"], journal);
    }

    [Fact]
    public void A_function_for_the_main_thread_answers_through_its_token()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var error = new InvalidOperationException("function failed");

        // The worker returns as soon as the function is queued, so the token is still waiting
        // before the tick. A result of -1 would mean that the function ran on the worker.
        var answer = OnWorker(() => ThreadUtility.ExecuteInMainThread(() => ThreadUtility.IsMainThread() ? 42 : -1));
        var failure = ThreadUtility.ExecuteInMainThread<int>(() => throw error);
        Assert.True(answer.IsWaiting);
        loop.Tick(TestLoop.Frame);

        Assert.Equal(42, answer.Result);
        Assert.Same(error, failure.Exception);
        Assert.Equal(1, log.Count(LogLevel.Exception, "function failed"));
    }

    [Fact]
    public void A_failing_background_task_is_logged_and_fails()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();

        var task = ThreadUtility.StartTask(() => throw new InvalidOperationException("task failed"));
        var ok = ThreadUtility.StartTask(() => { });

        Assert.Throws<AggregateException>(() => task.Wait(5000));
        Assert.True(ok.Wait(5000));
        // The log entry may come from another thread slightly after the wait ends, so it is given
        // up to 5 s to appear.
        Assert.True(SpinWait.SpinUntil(() => log.Count(LogLevel.Exception, "task failed") == 1, 5000));
        Assert.Equal(["task failed"], log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Once_the_loop_has_ended_queueing_is_refused_and_a_worker_completion_logs_instead_of_raising()
    {
        var token = new TokenWait<int>();
        // The callback is attached while the loop is alive, and the token is completed only after
        // the loop is gone.
        using (TestLoop.Create()) token.OnFinish(_ => Assert.Fail("ran without a main thread"));
        using var log = new LogCapture();

        Assert.Throws<InvalidOperationException>(() => ThreadUtility.ExecuteInMainThread(() => { }));
        // The error is caught and handed back as a value, since OnWorker does not carry exceptions
        // over; null means that nothing was raised.
        var raised = OnWorker(() =>
        {
            try
            {
                token.SetResult(1);
                return null;
            }
            catch (Exception error)
            {
                return error;
            }
        });

        Assert.Null(raised);
        // The result is kept even though the callback could not be delivered.
        Assert.Equal(1, token.Result);
        Assert.Equal(1, log.Count(LogLevel.Error, "Thread Utility is not installed: TokenWait callbacks cannot run on the main thread"));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        using var loop = TestLoop.Create();
        Assert.Throws<ArgumentNullException>(() => ThreadUtility.ExecuteInMainThread(null!));
        Assert.Throws<ArgumentNullException>(() => ThreadUtility.ExecuteInMainThread<int>(null!));
        // NaN < 0 is false, so a test for negative delays alone would let NaN through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ThreadUtility.ExecuteInMainThread(() => { }, float.NaN));
    }
}
