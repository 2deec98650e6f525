/*
 * Exercises the completion rules of TokenWait in its plain, one-result and two-result forms: how a
 * routine waits on it, how a result or error is stored, when callbacks run, and how it is awaited.
 * Every test creates a TestLoop first, and most advance it by hand, so "not yet" and "by this
 * frame" can be asserted exactly. Where worker threads finish a token or register callbacks, the
 * callbacks show up only once the test's own thread runs the loop. A token finishes once; later
 * attempts are expected to log an error and leave the stored outcome alone.
 */
using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;

namespace Nexby.Tests.Core;

public class TokenWaitTests
{
    /// <summary>
    /// Adds nothing to Component; a routine needs some component to be started on.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Joining before returning means the work is over when the caller asserts, so an effect still
    /// missing then is queued for the loop and not merely late.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    /// <summary>
    /// Suspends on the token once, then notes the frame of resumption. An empty list therefore
    /// means the routine is still held.
    /// </summary>
    private static IEnumerator WaitFor(object token, List<long> resumedAt)
    {
        yield return token;
        resumedAt.Add(Engine.Timing.Time.FrameCount);
    }

    /// <summary>
    /// The rows with time scale 0 show that resumption does not depend on scaled time moving
    /// forward.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    public void A_routine_resumes_only_when_the_token_finishes_started_or_not(bool startWaitNow, float timeScale)
    {
        using var loop = TestLoop.Create();
        loop.Time.TimeScale = timeScale;
        var token = new TokenWait(startWaitNow);
        Assert.Equal(startWaitNow, token.IsWaiting);
        Assert.False(token.IsFinished);
        var resumed = new List<long>();
        new GameObject("host").AddComponent<Host>().StartRoutine(WaitFor(token, resumed));

        // In the rows with startWaitNow false these frames pass before StartWait is called, so an
        // unstarted token must hold the routine too.
        loop.RunFrames(3);
        // For a token constructed as waiting this is a second start, which must leave it waiting.
        token.StartWait();
        Assert.True(token.IsWaiting);
        loop.RunFrames(3);
        Assert.Empty(resumed);

        token.SetFinished();
        Assert.False(token.IsWaiting);
        loop.Tick(TestLoop.Frame);
        // The list must hold exactly the frame of the single tick after SetFinished; resuming a
        // frame later would leave it empty here.
        Assert.Equal([loop.Time.FrameCount], resumed);
    }

    /// <summary>
    /// Each row names a call sequence in the switch and the one error its refused call must log.
    /// </summary>
    [Theory]
    [InlineData("finished twice", "TokenWait finished, cannot set finished!")]
    [InlineData("exception after finished", "TokenWait finished, cannot set exception!")]
    [InlineData("result twice", "TokenWait finished, cannot set result!")]
    [InlineData("exception after result", "TokenWait finished, cannot set exception!")]
    [InlineData("result after exception", "TokenWait finished, cannot set result!")]
    [InlineData("pair result after exception", "TokenWait finished, cannot set result!")]
    [InlineData("pair result 1 twice", "Result 1 has been set, cannot set again!")]
    [InlineData("pair result 2 twice", "Result 2 has been set, cannot set again!")]
    [InlineData("pair result after both", "TokenWait finished, cannot set result!")]
    public void A_refused_completion_logs_its_error_and_changes_nothing(string kind, string message)
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var error = new InvalidOperationException("first error");
        var calls = 0;
        // All three tokens share one counter. A case finishes only one of them, so a total of 1
        // proves that its callback ran and that the refused call did not run it again.
        var plain = new TokenWait().OnFinish(_ => calls++);
        var single = new TokenWait<int>().OnFinish(_ => calls++);
        var pair = new TokenWait<int, string>().OnFinish(_ => calls++);
        // Assigned per case but run last, after the log and the callback count have been verified.
        Action check;

        switch (kind)
        {
            case "finished twice":
                plain.SetFinished();
                plain.SetFinished();
                check = () => Assert.Null(plain.Exception);
                break;
            case "exception after finished":
                plain.SetFinished();
                plain.SetException(error);
                check = () => Assert.Null(plain.Exception);
                break;
            case "result twice":
                single.SetResult(5);
                single.SetResult(7);
                check = () => Assert.Equal(5, single.Result);
                break;
            case "exception after result":
                single.SetResult(5);
                single.SetException(error);
                check = () => Assert.Equal(5, single.Result);
                break;
            case "result after exception":
                single.SetException(error);
                single.SetResult(5);
                check = () => Assert.Same(error, Assert.Throws<InvalidOperationException>(() => single.Result));
                break;
            case "pair result after exception":
                // The error finishes the pair while only half is stored, so the late second half
                // is refused and reading it raises the error.
                pair.SetResult1(1);
                pair.SetException(error);
                pair.SetResult2("late");
                check = () => Assert.Same(error, Assert.Throws<InvalidOperationException>(() => pair.Result2));
                break;
            case "pair result 1 twice":
                pair.SetResult1(1);
                pair.SetResult1(2);
                // The refused second value for result 1 must not pass for the missing result 2, so
                // nothing has finished yet.
                Assert.Equal(0, calls);
                pair.SetResult2("b");
                check = () => Assert.Equal(1, pair.Result1);
                break;
            case "pair result 2 twice":
                // Fills the halves in reverse order, showing that either may arrive first.
                pair.SetResult2("a");
                pair.SetResult2("b");
                pair.SetResult1(1);
                check = () => Assert.Equal("a", pair.Result2);
                break;
            // Handles "pair result after both". The token is already finished, so the refusal
            // carries the finished message and not "Result 1 has been set".
            default:
                pair.SetResult1(1);
                pair.SetResult2("a");
                pair.SetResult1(2);
                check = () => Assert.Equal(1, pair.Result1);
                break;
        }

        Assert.Equal(1, log.Count(LogLevel.Error, message));
        // The count above fixes the text; this rules out any further error-level message.
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal(1, calls);
        check();
    }

    [Fact]
    public void Results_cannot_be_read_early_and_a_stored_error_is_raised_to_the_reader()
    {
        using var loop = TestLoop.Create();
        var error = new InvalidOperationException("failed");

        var single = new TokenWait<int>();
        Assert.Equal("There are currently no results. Please wait to finished",
            Assert.Throws<InvalidOperationException>(() => single.Result).Message);
        single.SetException(error);
        // Assert.Same requires the stored exception object itself, not a wrapper or a copy.
        Assert.Same(error, Assert.Throws<InvalidOperationException>(() => single.Result));

        var pair = new TokenWait<string, int>();
        var calls = 0;
        pair.OnFinish(_ => calls++);
        pair.SetResult1("a");
        Assert.False(pair.IsFinished);
        Assert.Equal(0, calls);
        // Result 1 is already stored here, yet neither half may be read until both have arrived.
        Assert.Equal("TokenWait is not finished. Please wait!",
            Assert.Throws<InvalidOperationException>(() => pair.Result1).Message);
        pair.SetResult2(3);
        Assert.Equal(1, calls);
        Assert.Equal(("a", 3), (pair.Result1, pair.Result2));

        var failed = new TokenWait<string, int>();
        // The stored 3 becomes unreadable once the token fails: both getters raise the error, even
        // for the half that was set.
        failed.SetResult2(3);
        failed.SetException(error);
        Assert.True(failed.IsFinished);
        Assert.Same(error, Assert.Throws<InvalidOperationException>(() => failed.Result1));
        Assert.Same(error, Assert.Throws<InvalidOperationException>(() => failed.Result2));
    }

    [Fact]
    public void Callbacks_run_in_order_each_registration_once_and_a_finished_token_runs_a_new_one_at_once()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        // Kept in a variable so the same delegate can be registered twice; two "twice 4" entries
        // show that registrations are not merged.
        Action<TokenWait<int>> twice = t => journal.Add($"twice {t.Result}");
        var token = new TokenWait<int>()
            .OnFinish(t => journal.Add($"first {t.Result}"))
            .OnFinish(twice)
            .OnFinish(twice);

        token.SetResult(4);
        Assert.Equal(["first 4", "twice 4", "twice 4"], journal);

        journal.Clear();
        // OnFinish returns the token itself, which is what allows the chaining above. On a
        // finished token the callback has already run when the call returns.
        Assert.Same(token, token.OnFinish(t => journal.Add($"late {t.Result}")));
        Assert.Equal(["late 4"], journal);
        // Extra frames would expose a late callback that was run at once and also queued.
        loop.RunFrames(2);
        Assert.Equal(["late 4"], journal);
    }

    [Fact]
    public void Completion_on_a_worker_runs_the_callbacks_later_on_the_main_thread_and_survives_a_failing_one()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        // The thread that creates and ticks the loop stands for the main thread in the checks
        // below.
        var main = Thread.CurrentThread;
        var journal = new List<string>();
        // The middle callback throws, so "three" reaches the journal only if a failure does not
        // stop the callbacks after it.
        var token = new TokenWait<bool>()
            .OnFinish(_ => journal.Add(Thread.CurrentThread == main ? "one" : "one off main"))
            .OnFinish(_ => throw new InvalidOperationException("callback failed"))
            .OnFinish(_ => journal.Add("three"));

        OnWorker(() => token.SetResult(true));
        // The finished state is visible straight from the worker's call, while the callbacks still
        // wait for a tick.
        Assert.True(token.IsFinished);
        Assert.Empty(journal);

        // a worker offering a callback to the finished token gets it run on the main thread as well
        OnWorker(() => token.OnFinish(_ => journal.Add(Thread.CurrentThread == main ? "late" : "late off main")));
        Assert.Empty(journal);

        loop.Tick(TestLoop.Frame);
        // One tick drains everything in registration order, with the late callback last; the
        // failure appears only as a logged exception.
        Assert.Equal(["one", "three", "late"], journal);
        Assert.Equal(1, log.Count(LogLevel.Exception, "callback failed"));
    }

    [Fact]
    public void Racing_registrations_and_completion_run_every_callback_exactly_once()
    {
        using var loop = TestLoop.Create();
        // The interleaving differs from run to run, so the race is repeated.
        for (var round = 0; round < 20; round++)
        {
            var token = new TokenWait<int>();
            var calls = new int[200];
            // Five participants: four registrars and this thread. They are released together so
            // that SetResult can land in the middle of the registrations.
            using var go = new Barrier(5);
            var registrars = Enumerable.Range(0, 4).Select(r => new Thread(() =>
            {
                go.SignalAndWait();
                // Registrar r owns slots r * 50 to r * 50 + 49; r = 2 fills 100 to 149. The four
                // blocks cover all 200 slots without overlap.
                for (var i = r * 50; i < r * 50 + 50; i++)
                {
                    // A for variable is shared by every closure made in the loop, so without this
                    // copy callbacks could count in the wrong slot.
                    var index = i;
                    token.OnFinish(_ => calls[index]++);
                }
            })).ToArray();
            foreach (var thread in registrars) thread.Start();
            go.SignalAndWait();
            token.SetResult(round);
            foreach (var thread in registrars) thread.Join();

            Assert.True(loop.RunUntil(() => calls.All(c => c > 0), 100));
            // RunUntil stops as soon as each slot is above zero; these frames give a duplicate run
            // time to appear before the exact check.
            loop.RunFrames(2);
            Assert.All(calls, c => Assert.Equal(1, c));
        }
    }

    /// <summary>
    /// Rows hold delegates so that each token is created inside the test, after its loop exists.
    /// The flag says whether the token was finished with an exception.
    /// </summary>
    public static TheoryData<string, Func<object>, bool> Factories => new()
    {
        { "plain", () => TokenWait.CreateFinished(), false },
        { "plain failed", () => TokenWait.CreateFinished(new InvalidOperationException("x")), true },
        { "single", () => TokenWait<int>.CreateFinished(9), false },
        { "single failed", () => TokenWait<int>.CreateFinished(new InvalidOperationException("x")), true },
        { "pair", () => TokenWait<int, string>.CreateFinished(9, "nine"), false },
        { "pair failed", () => TokenWait<int, string>.CreateFinished(new InvalidOperationException("x")), true },
    };

    [Theory]
    [MemberData(nameof(Factories))]
    public void Factories_return_finished_tokens_whose_await_completes_at_once(string kind, Func<object> create, bool failed)
    {
        using var loop = TestLoop.Create();
        var token = create();
        // The token's type selects the checks; the row's name serves only as the failure text.
        switch (token)
        {
            case TokenWait plain:
                // A token born finished also counts as started, though nobody called StartWait on
                // it.
                Assert.True(plain.IsFinished && !plain.IsWaiting && plain.IsStartedWait && !plain.KeepWaiting);
                Assert.Equal(failed, plain.Exception is not null);
                Assert.Same(plain, Awaited(plain.ForAwait()));
                break;
            case TokenWait<int> single:
                Assert.True(single.IsFinished && !single.IsWaiting);
                if (!failed) Assert.Equal(9, single.Result);
                else Assert.Throws<InvalidOperationException>(() => single.Result);
                Assert.Same(single, Awaited(single.ForAwait()));
                break;
            case TokenWait<int, string> pair:
                Assert.True(pair.IsFinished && !pair.IsWaiting);
                if (!failed) Assert.Equal((9, "nine"), (pair.Result1, pair.Result2));
                else Assert.Throws<InvalidOperationException>(() => pair.Result2);
                Assert.Same(pair, Awaited(pair.ForAwait()));
                break;
            default:
                Assert.Fail(kind);
                break;
        }
    }

    /// <summary>
    /// The limited wait turns a hanging await into a failed assertion. No frame runs meanwhile, so
    /// the task must complete without the loop's help.
    /// </summary>
    private static T Awaited<T>(Task<T> task)
    {
        Assert.True(task.Wait(1000), "the await did not complete");
        return task.Result;
    }

    [Fact]
    public async Task ForAwait_completes_after_a_worker_finishes_the_token_and_never_fails()
    {
        using var loop = TestLoop.Create();
        var token = new TokenWait<string>();
        var failing = new TokenWait<string>();
        var awaiting = token.ForAwait();
        var awaitingFailure = failing.ForAwait();
        // Leaves time for a wrongly early completion to show itself.
        await Task.Delay(40);
        Assert.False(awaiting.IsCompleted);

        // The loop is not ticked in this test, so finishing on a pool thread must be enough to
        // complete the await.
        _ = Task.Run(() => token.SetResult("done"));
        _ = Task.Run(() => failing.SetException(new InvalidOperationException("failed")));

        Assert.Equal("done", (await awaiting.WaitAsync(TimeSpan.FromSeconds(5))).Result);
        // A failed token still completes its task normally and is handed back; the error is raised
        // only when Result is read.
        var failed = await awaitingFailure.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal("failed", Assert.Throws<InvalidOperationException>(() => failed.Result).Message);
    }
}
