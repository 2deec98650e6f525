/*
 * Plays tweens, sequences and jumps on a test frame loop and checks their values, states and
 * callbacks at exact frames. Each test creates its own loop, starts tweens, runs frames and then
 * looks at the target or at a journal that the callbacks fill. A tween does not move in the frame
 * that creates it, so frame counts are one higher than the time they stand for: 31 frames are half
 * a second of movement. The later tests cover destroyed targets, throwing callbacks, refused
 * settings and allocation.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Belongs to no game object, so no destroyed owner can end its fade.
    /// </summary>
    private sealed class Fadeable : IFadeable
    {
        public float Alpha { get; set; }
    }

    private sealed class Host : Component { }

    // 60 frames at the test step make one second
    [Theory]
    [InlineData(false, 1f, 30, 0.5f)]
    [InlineData(false, 1f, 60, 1f)]
    [InlineData(false, 0.5f, 60, 0.5f)]
    [InlineData(false, 0f, 60, 0f)]
    [InlineData(true, 0f, 30, 0.5f)]
    [InlineData(true, 0f, 60, 1f)]
    [InlineData(true, 0.5f, 60, 1f)]
    public void A_fade_follows_game_time_or_real_time(bool realTime, float timeScale, int frames, float expected)
    {
        using var loop = TestLoop.Create();
        loop.Time.TimeScale = timeScale;
        var target = new Fadeable();
        // Alpha starts at 0, so with a linear ease it equals the share of the second that has
        // passed: 60 frames at scale 0.5 give 0.5.
        var tween = Tweens.Fade(target, 1f, 1f).SetEase(Ease.Linear).SetRealTime(realTime);

        loop.RunFrames(frames + 1); // the creation frame's step does not move it

        Assert.Equal(expected, target.Alpha, 4);
        Assert.Equal(expected == 1f, tween.IsComplete);
        Assert.Equal(expected != 1f, tween.IsActive);
    }

    [Fact]
    public void The_ease_shapes_the_value_and_the_end_value_is_exact()
    {
        using var loop = TestLoop.Create();
        var transform = new GameObject("mover").Transform;
        transform.Position = new Vector2(0.1f, 0.7f);
        Tweens.Move(transform, new Vector2(100.3f, -20.9f), 1f).SetEase(Ease.InQuad);

        loop.RunFrames(31);
        // 30 moving frames are half the duration, and InQuad gives 0.5² = 0.25 of the way.
        Assert.Equal(0.1f + (100.3f - 0.1f) * 0.25f, transform.Position.X, 3);
        loop.RunFrames(30);
        // Compared without tolerance: start + (end − start) can miss the target by rounding, so
        // the last step has to land on the end value itself.
        Assert.Equal(new Vector2(100.3f, -20.9f), transform.Position);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_is_read_when_it_ends()
    {
        using var loop = TestLoop.Create();
        var target = new Fadeable();
        var tween = Tweens.Fade(target, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // The delay lasts 30 frames, so after 20 the tween has not yet read its start value.
        loop.RunFrames(20);
        target.Alpha = 0.5f; // changed during the delay: the tween starts from here

        // 31 frames in all: the delay has just ended and the fade stands at its new start.
        loop.RunFrames(11);
        Assert.Equal(0.5f, target.Alpha);
        loop.RunFrames(30);
        // Half of the way from 0.5 to 1 gives 0.75; starting from the old 0 would give 0.5.
        Assert.Equal(0.75f, target.Alpha, 4);
        loop.RunFrames(30);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, target.Alpha);
    }

    [Fact]
    public void Completion_and_kill_callbacks_run_once_and_in_that_order()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var tween = Tweens.Fade(new Fadeable(), 1f, 0.25f).OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));

        loop.RunFrames(120);
        // The tween ended by itself long before, after 15 moving frames, so this kill must add no
        // entry.
        tween.Kill(complete: true);

        Assert.Equal(["complete", "kill"], journal);
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0.25f, false, new[] { "kill" })]
    [InlineData(true, 1f, true, new[] { "complete", "kill" })]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expectedAlpha, bool expectComplete, string[] expected)
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var target = new Fadeable();
        var tween = Tweens.Fade(target, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));
        // 15 moving frames of 60 put Alpha at 0.25 when the kill comes.
        loop.RunFrames(16);

        tween.Kill(complete);
        // A tween that went on after the kill would move Alpha or add to the journal in these
        // frames.
        loop.RunFrames(60);

        Assert.Equal(expectedAlpha, target.Alpha, 4);
        Assert.Equal(expectComplete, tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_a_game_object_covers_its_transform()
    {
        using var loop = TestLoop.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var moveA = Tweens.Move(a.Transform, Vector2.One, 1f);
        var scaleA = Tweens.Scale(a.Transform, 2f, 1f);
        var moveB = Tweens.Move(b.Transform, Vector2.One, 1f);
        loop.RunFrames(2);

        // The tweens target the transform, yet killing by game object finds both and returns their
        // number.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(moveA.IsActive || scaleA.IsActive);
        Assert.True(moveB.IsPlaying);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b.Transform));
    }

    [Fact]
    public void A_routine_waits_for_completion_and_a_killed_tween_releases_its_waiter()
    {
        using var loop = TestLoop.Create();
        var host = new GameObject("host").AddComponent<Host>();
        var finishing = Tweens.Fade(new Fadeable(), 1f, 0.5f);
        // Far longer than the 50 frames run below, so only the kill can release its waiter.
        var killed = Tweens.Fade(new Fadeable(), 1f, 5f);
        var resumed = new Dictionary<string, long>();

        IEnumerator Wait(string name, Tween tween)
        {
            yield return tween.WaitForCompletion();
            resumed[name] = loop.Time.FrameCount;
        }

        var start = loop.Time.FrameCount;
        host.StartRoutine(Wait("finishing", finishing));
        host.StartRoutine(Wait("killed", killed));
        loop.RunFrames(10);
        // Killed between frames, so the waiter resumes in the next one, the eleventh.
        killed.Kill();
        loop.RunFrames(40);

        Assert.Equal(start + 11, resumed["killed"]);
        // completes in the tween step of frame start + 31; routines run after tweens in the same frame
        Assert.Equal(start + 31, resumed["finishing"]);
    }

    [Fact]
    public void A_sequence_plays_appends_in_order_joins_together_and_callbacks_between()
    {
        using var loop = TestLoop.Create();
        var transform = new GameObject("s").Transform;
        var target = new Fadeable();
        var journal = new List<string>();
        // Timeline in seconds: move 0 to 0.5, joined fade 0 to 1, callback at 1 because the append
        // point follows the longer of the two, interval to 1.25, second move to 1.75. The inserted
        // scale runs from 0.25 to 0.5 and shifts nothing else.
        var sequence = Tweens.Sequence()
            .Append(Tweens.MoveLocal(transform, new Vector2(10f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => journal.Add("move")))
            .Join(Tweens.Fade(target, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => journal.Add("fade")))
            .AppendCallback(() => journal.Add("callback"))
            .AppendInterval(0.25f)
            .Append(Tweens.MoveLocal(transform, new Vector2(10f, 20f), 0.5f).SetEase(Ease.Linear).OnComplete(() => journal.Add("move2")))
            .Insert(0.25f, Tweens.Scale(transform, 3f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => journal.Add("sequence"));
        Assert.Equal(1.75f, sequence.Duration);

        loop.RunFrames(16); // 0.25 s
        Assert.Equal(new Vector2(5f, 0f), transform.LocalPosition);
        Assert.Equal(0.25f, target.Alpha, 4);
        // The inserted scale is only due to start at this moment, so it is still 1.
        Assert.Equal(1f, transform.LocalScale.X, 4);
        loop.RunFrames(45); // 1 s
        Assert.Equal(["move", "fade", "callback"], journal);
        Assert.Equal(new Vector2(3f), transform.LocalScale);
        Assert.Equal(new Vector2(10f, 0f), transform.LocalPosition); // the interval
        loop.RunFrames(30); // 1.5 s: halfway through the second move, which starts where the first ended
        Assert.Equal(10f, transform.LocalPosition.X);
        Assert.Equal(10f, transform.LocalPosition.Y, 3);
        loop.RunFrames(15);
        // The last child reports completion before the sequence that holds it.
        Assert.Equal(["move", "fade", "callback", "move2", "sequence"], journal);
        Assert.Equal(new Vector2(10f, 20f), transform.LocalPosition);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_long_frame_runs_every_step_of_a_sequence_in_order()
    {
        using var loop = TestLoop.Create();
        var journal = new List<string>();
        var value = 0f;
        // Both tweens take 0.005 s, together less than one frame of 1/60 s, about 0.0167 s, so a
        // single step has to run the whole sequence.
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.005f).OnComplete(() => journal.Add($"a={value}")))
            .AppendCallback(() => journal.Add("callback"))
            .Append(Tweens.To(() => value, v => value = v, 5f, 0.005f).OnComplete(() => journal.Add($"b={value}")));
        loop.Tick(TestLoop.Frame);

        loop.Tick(TestLoop.Frame);

        // a=1 shows that the end value is set before the completion callback runs.
        Assert.Equal(["a=1", "callback", "b=5"], journal);
    }

    [Fact]
    public void Parallel_sequences_on_real_time_run_while_the_game_is_paused_and_restart_loops_rewind()
    {
        using var loop = TestLoop.Create();
        loop.Time.TimeScale = 0f;
        var transform = new GameObject("view").Transform;
        var target = new Fadeable();
        var loops = 0;
        // One loop lasts as long as the longer child, 1 s; the fade is done after half of it.
        var sequence = Tweens.Parallel(
                Tweens.Fade(target, 1f, 0.5f).SetEase(Ease.Linear),
                Tweens.Scale(transform, 2f, 1f).SetEase(Ease.Linear))
            .SetRealTime()
            .SetLoops(2)
            .OnComplete(() => loops++);

        loop.RunFrames(46);
        Assert.Equal(1f, target.Alpha);
        Assert.Equal(1.75f, transform.LocalScale.X, 4);
        loop.RunFrames(30); // a quarter into the second loop: back near the start values
        // 0.25 s into the loop is half of the fade but a quarter of the scale.
        Assert.Equal(0.5f, target.Alpha, 4);
        Assert.Equal(1.25f, transform.LocalScale.X, 4);
        loop.RunFrames(45);
        Assert.Equal(new Vector2(2f), transform.LocalScale);
        // Completion is reported once, after the last loop, not per loop.
        Assert.Equal(1, loops);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// Negative lift is upward. One jump of height 40 is a parabola: 4 × 40 × 0.25 × 0.75 = 30 at a
    /// quarter of the way. With two jumps the midpoint is a landing and a quarter is the first
    /// peak.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, -40f)]
    [InlineData(1, 0.25f, -30f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(2, 0.25f, -40f)]
    public void A_jump_arcs_above_the_way_and_lands_on_the_target(int jumps, float at, float expectedLift)
    {
        using var loop = TestLoop.Create();
        var transform = new GameObject("boss").Transform;
        transform.Position = new Vector2(0f, 100f);
        var target = new Vector2(120f, 100f);
        Tweens.Jump(transform, target, 40f, jumps, 1f).SetEase(Ease.Linear);

        loop.RunFrames((int)(at * 60) + 1);
        Assert.Equal(120f * at, transform.Position.X, 3);
        Assert.Equal(100f + expectedLift, transform.Position.Y, 3);
        loop.RunFrames(60);
        Assert.Equal(target, transform.Position);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var loop = TestLoop.Create();
        using var sink = new LogCapture();
        var owner = new GameObject("enemy");
        var probe = owner.AddComponent<FadeProbe>();
        var completed = false;
        var killed = false;
        var move = Tweens.Move(owner.Transform, Vector2.One, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        var fade = Tweens.Fade(probe, 1f, 1f);
        var other = 0f;
        // Only the first child targets the doomed object; the second writes a local variable, so
        // it can outlive the object.
        var nested = Tweens.Sequence()
            .Append(Tweens.ScaleY(owner.Transform, 0.2f, 0.5f))
            .Join(Tweens.To(() => other, v => other = v, 1f, 1f));
        loop.RunFrames(10);

        GameObject.Destroy(owner);
        loop.RunFrames(70);

        Assert.False(move.IsActive || fade.IsActive);
        Assert.False(completed);
        // Destruction counts as a kill without completion.
        Assert.True(killed);
        Assert.True(nested.IsComplete); // the rest of the sequence plays on
        Assert.Equal(1f, other);
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_throwing_setter_or_callback_is_logged_and_the_frame_goes_on()
    {
        using var loop = TestLoop.Create();
        using var sink = new LogCapture();
        var broken = Tweens.To(() => 0f, _ => throw new ObjectDisposedException("gone"), 1f, 1f);
        var value = 0f;
        // Its callback throws after the value is set, so the tween still counts as complete.
        var fine = Tweens.To(() => value, v => value = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("listener"));
        loop.RunFrames(10);

        Assert.False(broken.IsActive);
        Assert.True(fine.IsComplete);
        Assert.Equal(1f, value);
        // One entry for each fault: the broken tween is dropped when its setter throws, or it
        // would log again each frame.
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Exception));
    }

    [Fact]
    public void Yoyo_loops_come_back_and_color_tweens_land_on_the_colour()
    {
        using var loop = TestLoop.Create();
        var value = 0f;
        var colour = Color.Black;
        var yoyo = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tweens.To(() => colour, c => colour = c, Color.White, 0.5f);

        // 0.75 s in: the first loop went up in 0.5 s and the second is halfway back.
        loop.RunFrames(46);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(Color.White, colour);
        loop.RunFrames(15);
        Assert.Equal(0f, value);
        Assert.True(yoyo.IsComplete);
    }

    [Fact]
    public void Bad_settings_and_misuse_of_sequences_are_refused()
    {
        using var loop = TestLoop.Create();
        var target = new Fadeable();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fade(target, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fade(target, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fade(target, 1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fade(target, 1f, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Jump(new GameObject("j").Transform, Vector2.Zero, 1f, 0, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.Fade(null!, 1f, 1f));

        // Left out of the sequence, so it plays by itself and is running by the last check.
        var started = Tweens.Fade(target, 1f, 1f);
        var sequence = Tweens.Sequence();
        var nested = Tweens.Fade(target, 1f, 1f);
        sequence.Append(nested);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(nested));
        // A new delay would shift a tween whose place in the sequence is already set.
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
        // An endless child would leave the sequence without an end.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tweens.Fade(target, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
        // After this both sequence and started have begun: nothing more can be appended to the
        // one, and the other can no longer be nested.
        loop.RunFrames(2);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tweens.Fade(target, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
    }

    [Fact]
    public void An_endless_tween_killed_with_complete_ends_its_current_loop()
    {
        using var loop = TestLoop.Create();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 1.5 s in: halfway through the second loop.
        loop.RunFrames(91);
        Assert.Equal(0.5f, value, 4);

        // An endless tween has no final loop, so completing means going to the end of the one in
        // progress.
        tween.Kill(complete: true);

        Assert.Equal(1f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_tween_step_allocates_nothing()
    {
        using var loop = TestLoop.Create();
        var transform = new GameObject("busy").Transform;
        var value = 0f;
        Tweens.Move(transform, new Vector2(100f, 0f), 10f);
        Tweens.Jump(transform, Vector2.Zero, 5f, 3, 10f).SetRealTime();
        Tweens.To(() => value, v => value = v, 1f, 10f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Sequence()
            .Append(Tweens.Scale(transform, 2f, 0.1f))
            .AppendCallback(() => value += 0f)
            .Append(Tweens.Fade(new Fadeable(), 1f, 5f))
            .SetLoops(-1);
        // Nine moving frames, 0.15 s, take the sequence past its scale and its callback, so
        // one-time work there is not measured.
        loop.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly, so that allocations from other parts of a frame do not count.
        for (var i = 0; i < 100; i++) loop.Tweens.Update();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
