/*
 * Checks how routines suspend, resume and end when a GameLoop is stepped by hand. Each test
 * creates a loop, then a GameObject whose component starts iterator methods, and advances frames
 * with Tick or RunFrames. The iterators write frame numbers, names or counts into captured locals
 * or a journal, and the assertions compare those with exact expected values. StartRoutine runs an
 * iterator up to its first yield before it returns, so the expected counts include one step made
 * before the first frame.
 */
using Engine.Logging;
using System.Collections;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// A custom wait that the test releases by hand: the routine stays suspended while Done is
    /// false.
    /// </summary>
    private sealed class Flag : CustomWait
    {
        public bool Done;
        public override bool KeepWaiting => !Done;
    }

    /// <summary>
    /// Suspends once on the given wait, then records the frame on which it was resumed. An empty
    /// list therefore means the wait has not ended.
    /// </summary>
    private static IEnumerator Waiting(object? wait, List<long> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Engine.Timing.Time.FrameCount);
    }

    /// <summary>
    /// The loop is created before the GameObject, which is given no reference to it, so keep this
    /// order. The caller has to dispose the returned loop.
    /// </summary>
    private static (GameLoop Loop, Host Host) Setup(float timeScale)
    {
        var loop = TestLoop.Create();
        loop.Time.TimeScale = timeScale;
        return (loop, new GameObject("host").AddComponent<Host>());
    }

    // one second is 60 frames at the fixed delta; real-time waits ignore the scale, game-time waits stop at 0
    [Theory]
    [InlineData("next", 1f, 1)]
    [InlineData("next", 0f, 1)]
    [InlineData("endOfFrame", 1f, 0)]
    [InlineData("endOfFrame", 0f, 0)]
    [InlineData("gameSeconds", 1f, 60)]
    [InlineData("gameSeconds", 0f, -1)]
    [InlineData("realSeconds", 1f, 60)]
    [InlineData("realSeconds", 0f, 60)]
    [InlineData("condition", 1f, 3)]
    [InlineData("condition", 0f, 3)]
    [InlineData("custom", 1f, 3)]
    [InlineData("custom", 0f, 3)]
    public void Every_wait_resumes_on_the_expected_frame(string kind, float timeScale, int framesLater)
    {
        var (loop, host) = Setup(timeScale);
        // A using declaration cannot deconstruct a tuple, so the loop gets a second variable here
        // just to be disposed at the end of the test.
        using var _ = loop;
        var flag = new Flag();
        // The condition and custom cases both come true three frames from now, which is the 3 in
        // their rows.
        var flagFrame = loop.Time.FrameCount + 3;
        object? wait = kind switch
        {
            "next" => null,
            "endOfFrame" => WaitForEndOfFrame.Instance,
            "gameSeconds" => new WaitForSeconds(1f),
            "realSeconds" => new WaitForSecondsRealtime(1f),
            "condition" => new WaitUntil(() => loop.Time.FrameCount >= flagFrame),
            "custom" => flag,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var resumed = new List<long>();
        var startFrame = loop.Time.FrameCount;
        // started from outside a frame, like from an Update of the last frame
        host.StartRoutine(Waiting(wait, resumed));
        // The cap of 200 frames is well past the longest expected wait of 60, and it ends the case
        // that is never resumed.
        for (var i = 0; i < 200 && resumed.Count == 0; i++)
        {
            // Tick moves to the next frame number before routines resume, so the flag is set one
            // tick ahead. Starting at frame 10, flagFrame is 13 and Done is set while FrameCount
            // is 12, so the tick for frame 13 sees it.
            if (loop.Time.FrameCount + 1 >= flagFrame) flag.Done = true;
            loop.Tick(TestLoop.Frame);
        }
        // A negative framesLater marks a wait that must not end: game seconds at time scale 0.
        if (framesLater < 0)
        {
            Assert.Empty(resumed);
            return;
        }
        Assert.Single(resumed);
        // The routine starts between frames, so even an end-of-frame wait, listed as 0, can resume
        // no sooner than the next tick. Math.Max turns that 0 into 1.
        Assert.Equal(startFrame + Math.Max(framesLater, 1), resumed[0]);
    }

    private sealed class LateStarter : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Limits the start to one call, whether the test or the loop makes it. Without it, later
        /// frames would start more routines and lengthen the journal.
        /// </summary>
        private bool m_started;

        protected internal override void LateUpdate()
        {
            if (m_started) return;
            m_started = true;
            foreach (var name in new[] { "a", "b", "c" }) StartRoutine(AtEnd(name));
        }

        /// <summary>
        /// Waits for the end of the frame twice, so that the second tick shows whether the order
        /// also holds after the routines suspend again.
        /// </summary>
        private IEnumerator AtEnd(string name)
        {
            for (var i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                Journal.Add(name);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routines_waiting_for_the_end_of_the_frame_resume_in_the_order_they_started(bool startedInLateUpdate)
    {
        using var loop = TestLoop.Create();
        var starter = new GameObject("host").AddComponent<LateStarter>();
        var journal = starter.Journal;
        // else they start before the frame, the way a routine started by an earlier frame's work does
        if (!startedInLateUpdate) starter.LateUpdate();

        loop.Tick(TestLoop.Frame);
        // Both cases expect a full round after one tick, so a routine started in LateUpdate still
        // reaches the end of that same frame.
        Assert.Equal(["a", "b", "c"], journal);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["a", "b", "c", "a", "b", "c"], journal);
    }

    [Fact]
    public void Nested_routines_run_inside_and_handles_wait_for_other_routines()
    {
        using var loop = TestLoop.Create();
        var host = new GameObject("host").AddComponent<Host>();
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add("inner start");
            yield return null;
            journal.Add("inner end");
        }
        IEnumerator Outer()
        {
            // Yielding an IEnumerator runs it as part of this routine, and Outer continues only
            // after Inner has finished.
            yield return Inner();
            journal.Add("outer after inner");
        }
        var outer = host.StartRoutine(Outer());
        IEnumerator Watcher()
        {
            // Yielding a handle waits for a routine that was started separately, so the watcher's
            // entry comes last.
            yield return outer;
            journal.Add("watcher");
        }
        host.StartRoutine(Watcher());
        // No frame has run yet, so this entry shows that starting Outer also ran Inner up to its
        // first yield.
        Assert.Equal(["inner start"], journal);
        loop.RunFrames(3);
        Assert.Equal(["inner start", "inner end", "outer after inner", "watcher"], journal);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Routines_stop_with_their_object_on_deactivation_and_destruction()
    {
        using var loop = TestLoop.Create();
        var host = new GameObject("host").AddComponent<Host>();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var handle = host.StartRoutine(Count());
        loop.RunFrames(2);
        // One step at the start plus one in each of two frames makes 3.
        Assert.Equal(3, ticks);
        host.GameObject.SetActive(false);
        // Activating the object again does not revive the routine: the count stays at 3 and the
        // handle reports it as ended.
        host.GameObject.SetActive(true);
        loop.RunFrames(2);
        Assert.Equal(3, ticks);
        Assert.False(handle.IsRunning);

        // This start takes the count from 3 to 4 before the object is destroyed.
        host.StartRoutine(Count());
        GameObject.Destroy(host.GameObject);
        loop.RunFrames(2);
        // the object lives to the end of the frame it was destroyed in, so the routine runs once more
        Assert.Equal(5, ticks);
        Assert.Equal(0, loop.Routines.RunningCount);
    }

    [Fact]
    public void A_stale_handle_never_stops_the_routine_that_reused_its_slot()
    {
        using var loop = TestLoop.Create();
        var host = new GameObject("host").AddComponent<Host>();
        IEnumerator Once()
        {
            yield return null;
        }
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // Once ends on the first of the two frames, which leaves a handle to a finished routine
        // before the next one starts.
        var stale = host.StartRoutine(Once());
        loop.RunFrames(2);
        Assert.False(stale.IsRunning);
        var fresh = host.StartRoutine(Forever());
        // Stopping through the old handle must do nothing to the newer routine, even on the same
        // host. Its count still reaches 3, one at the start and two from the frames.
        host.StopRoutine(stale);
        loop.RunFrames(2);
        Assert.True(fresh.IsRunning);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_released()
    {
        using var loop = TestLoop.Create();
        using var capture = new LogCapture();
        var host = new GameObject("host").AddComponent<Host>();
        IEnumerator Bad()
        {
            // The yield moves the throw into a frame, so the exception is raised while the loop
            // resumes the routine and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var handle = host.StartRoutine(Bad());
        // RunFrames returns normally, so the exception reaches the log and not the caller of the
        // loop.
        loop.RunFrames(2);
        Assert.False(handle.IsRunning);
        Assert.True(capture.Contains(Engine.Logging.LogLevel.Exception, "routine failed"));
    }
}
