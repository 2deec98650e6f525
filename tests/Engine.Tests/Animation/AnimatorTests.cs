/*
 * Checks the animator by running a test loop frame by frame and reading back the state's name, its
 * normalised time and the sprite on the renderer. Most tests begin with Setup, which gives a hero
 * with three states, and dispose the loop at the end. Expected numbers come from frames of 1/60 s:
 * 15 frames are a quarter of the one-second idle clip, and 30 are the whole hit clip.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Six squares of 16 side by side. The tests name a frame by its index here: 0 to 3 belong to
    /// idle and walk, 4 and 5 to hit.
    /// </summary>
    private static readonly Sprite[] s_sheet = Enumerable.Range(0, 6).Select(i => new Sprite("hero", new RectF(i * 16, 0, 16, 16))).ToArray();

    // idle and walk loop through 4 frames in 1 s; hit plays 2 frames once in 0.5 s
    private static (GameLoop Loop, Animator Animator, SpriteRenderer Renderer) Setup()
    {
        var loop = TestLoop.Create();
        var hero = new GameObject("hero");
        var renderer = hero.AddComponent<SpriteRenderer>();
        var animator = hero.AddComponent<Animator>();
        // The first state added is the one the animator starts in. Idle and Walk use the same
        // sprites, so tests must tell them apart by name, not by picture.
        animator.AddState("Idle", new SpriteClip("idle", s_sheet[..4], 4f));
        animator.AddState("Walk", new SpriteClip("walk", s_sheet[..4], 4f));
        animator.AddState("Hit", new SpriteClip("hit", s_sheet[4..6], 4f, loop: false));
        return (loop, animator, renderer);
    }

    /// <summary>
    /// Calls Play from inside a frame's Update, so a test can see what the animator's later step in
    /// that frame does. Clearing State makes it play once.
    /// </summary>
    private sealed class PlayOnUpdate : Component
    {
        public Animator? Animator;
        public string? State;

        protected internal override void Update()
        {
            if (State is null) return;
            Animator!.Play(State, 0.5f);
            State = null;
        }
    }

    /// <summary>
    /// Gives -1 when the renderer shows no sprite of the sheet.
    /// </summary>
    private static int FrameShown(SpriteRenderer renderer) => Array.IndexOf(s_sheet, renderer.Sprite);

    /// <summary>
    /// The index is the normalised time multiplied by 4 frames and rounded down: 0.26 gives 1.04,
    /// so frame 1. When looping, 2.5 wraps to 0.5 and gives frame 2; otherwise 3.0 stops at frame 3
    /// and -1.0 at frame 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0, 0)]
    [InlineData(true, 0.26, 1)]
    [InlineData(true, 0.999, 3)]
    [InlineData(true, 1.0, 0)]
    [InlineData(true, 2.5, 2)]
    [InlineData(false, 0.5, 2)]
    [InlineData(false, 1.0, 3)]
    [InlineData(false, 3.0, 3)]
    [InlineData(false, -1.0, 0)]
    public void A_clip_wraps_when_looping_and_holds_its_last_frame_otherwise(bool loop, double normalized, int expected) =>
        Assert.Equal(expected, new SpriteClip("c", s_sheet[..4], 8f, loop).FrameIndexAt(normalized));

    /// <summary>
    /// Speed scales the time: 45 frames at 0.5 make 0.375 of the clip, which is 1.5 frames in, so
    /// frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 15, 1)]
    [InlineData(1f, 45, 3)]
    [InlineData(1f, 60, 0)]
    [InlineData(2f, 15, 2)]
    [InlineData(0.5f, 45, 1)]
    [InlineData(0f, 45, 0)]
    public void The_first_state_plays_its_clip_on_the_renderer_at_the_animator_speed(float speed, int frames, int expected)
    {
        var (loop, animator, renderer) = Setup();
        using var _ = loop;
        animator.Speed = speed;

        loop.RunFrames(frames);

        Assert.True(animator.IsName("Idle"));
        Assert.Equal(expected, FrameShown(renderer));
        // Normalised time keeps counting over loops: after 60 frames it is 1, though the picture
        // is back at frame 0.
        Assert.Equal(frames / 60f * speed, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Bool_transitions_move_between_states_and_back()
    {
        var (loop, animator, _) = Setup();
        using var __ = loop;
        animator.AddTransition("Idle", "Walk").WhenBool("Moving");
        animator.AddTransition("Walk", "Idle").WhenBool("Moving", false);
        loop.RunFrames(10);

        animator.SetBool("Moving", true);
        loop.Tick(TestLoop.Frame);
        Assert.Equal("Walk", animator.CurrentStateName);
        // The tick that changes state leaves the new one at 0; its time starts to run on the next
        // tick.
        Assert.Equal(0f, animator.NormalizedTime);
        loop.RunFrames(10);
        Assert.True(animator.IsName("Walk"));

        animator.SetBool("Moving", false);
        loop.Tick(TestLoop.Frame);
        Assert.True(animator.IsName("Idle"));
        // A bool that was never set reads as false and does not throw.
        Assert.False(animator.GetBool("never set"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_it_fires()
    {
        var (loop, animator, renderer) = Setup();
        using var _ = loop;
        animator.AddAnyStateTransition("Hit").WhenTrigger("Damage");
        animator.AddTransition("Hit", "Idle").WhenFinished();
        var finished = new List<string>();
        animator.StateFinished += finished.Add;

        animator.SetTrigger("Damage");
        animator.SetTrigger("Unused");
        loop.Tick(TestLoop.Frame);
        Assert.True(animator.IsName("Hit"));
        Assert.Equal(4, FrameShown(renderer));
        Assert.False(animator.IsTriggerSet("Damage"));
        Assert.True(animator.IsTriggerSet("Unused")); // no transition tests it, so it waits

        loop.RunFrames(30); // the hit clip ends and the state returns to idle, not to hit again
        Assert.True(animator.IsName("Idle"));
        loop.RunFrames(30);
        Assert.True(animator.IsName("Idle"));
        // Idle loops and so adds nothing, and the single entry shows that the trigger did not fire
        // a second hit.
        Assert.Equal(["Hit"], finished);

        animator.ResetTrigger("Unused");
        Assert.False(animator.IsTriggerSet("Unused"));
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_its_own_state_unless_allowed()
    {
        var (loop, animator, _) = Setup();
        using var _l = loop;
        var toWalk = animator.AddAnyStateTransition("Walk").WhenBool("Moving");
        animator.SetBool("Moving", true);
        // One frame enters Walk at 0 and the other 30 bring it to 0.5. The bool stays true all
        // along, so a restart would show as a smaller time.
        loop.RunFrames(31);
        Assert.True(animator.IsName("Walk"));
        Assert.Equal(0.5f, animator.NormalizedTime, 4);

        toWalk.CanTransitionToSelf = true;
        loop.Tick(TestLoop.Frame);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void Play_enters_a_state_at_a_normalised_time_and_shows_it_that_frame()
    {
        var (loop, animator, renderer) = Setup();
        using var _ = loop;
        loop.RunFrames(7);

        var player = animator.AddComponent<PlayOnUpdate>();
        player.Animator = animator;
        player.State = "Walk";
        loop.Tick(TestLoop.Frame); // played in Update: the late step of the same frame keeps it at 0.5
        Assert.True(animator.IsName("Walk"));
        Assert.Equal(0.5f, animator.NormalizedTime);
        Assert.Equal(2, FrameShown(renderer));
        loop.RunFrames(15);
        Assert.Equal(0.75f, animator.NormalizedTime, 4);
        Assert.Equal(3, FrameShown(renderer));

        // No tick follows before the checks, so Play itself must limit the time to 1 and put the
        // sprite on the renderer.
        animator.Play("Hit", 4f); // past the end of a clip that does not loop
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(5, FrameShown(renderer));
    }

    /// <summary>
    /// 30 frames are 0.5 s of real time; at a time scale of 0.5 the game clock has moved only 0.25
    /// s.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.GameTime, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.GameTime, 0.5f, 0.25f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f, 0.5f)]
    public void The_update_mode_picks_game_or_real_time(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        var (loop, animator, _) = Setup();
        using var _l = loop;
        animator.UpdateMode = mode;
        loop.Time.TimeScale = timeScale;

        loop.RunFrames(30);

        Assert.Equal(expected, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_non_looping_state_ends_once_stays_on_its_last_frame_and_looping_ones_never_end()
    {
        var (loop, animator, renderer) = Setup();
        using var _ = loop;
        var finished = new List<string>();
        animator.StateFinished += finished.Add;
        loop.RunFrames(130); // idle loops twice
        Assert.Empty(finished);
        Assert.True(animator.NormalizedTime > 2f);

        animator.Play("Hit");
        // One frame short of the clip's 30, so the end must be reported on exactly the next tick.
        loop.RunFrames(29);
        Assert.Empty(finished);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["Hit"], finished);
        loop.RunFrames(60);
        Assert.Equal(["Hit"], finished);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(5, FrameShown(renderer));

        animator.Play("Hit"); // a new entry ends again
        loop.RunFrames(31);
        Assert.Equal(["Hit", "Hit"], finished);
    }

    [Fact]
    public void A_sampled_state_is_scrubbed_by_hand_at_speed_zero()
    {
        var (loop, animator, _) = Setup();
        using var _l = loop;
        var shown = new List<float>();
        animator.AddState("Open", 0.4f, false, shown.Add);
        animator.Speed = 0f;

        animator.Play("Open", 0.25f);
        loop.RunFrames(3);
        animator.Play("Open", 1f);
        loop.Tick(TestLoop.Frame);

        // Play samples at once and each tick samples again, even at speed zero: 1 + 3 calls at
        // 0.25, then 1 + 1 at 1.
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f, 1f, 1f], shown);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_animator_goes_on()
    {
        var (loop, animator, _) = Setup();
        using var _l = loop;
        using var sink = new LogCapture();
        animator.AddTransition("Hit", "Idle").WhenFinished();
        animator.StateFinished += _ => throw new InvalidOperationException("listener");
        animator.Play("Hit");
        loop.RunFrames(31);

        // The listener throws as Hit ends, yet the transition out of Hit still happens and the
        // error is logged once.
        Assert.True(animator.IsName("Idle"));
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Bad_states_clips_and_values_are_refused_with_clear_errors()
    {
        var (loop, animator, _) = Setup();
        using var _l = loop;
        var missing = Assert.Throws<ArgumentException>(() => animator.Play("Jump"));
        Assert.Contains("'Jump'", missing.Message);
        Assert.Throws<ArgumentException>(() => animator.AddState("Idle", new SpriteClip("x", s_sheet[..1], 1f)));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Idle", "Jump"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Idle", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddState("S", 0f, false, _ => { }));
        Assert.Throws<ArgumentException>(() => new SpriteClip("empty", [], 8f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteClip("still", s_sheet[..1], 0f));
        // None of the refused calls above may have moved the animator out of its first state.
        Assert.True(animator.IsName("Idle"));
    }

    [Fact]
    public void The_animator_step_allocates_nothing()
    {
        var (loop, animator, _) = Setup();
        using var _l = loop;
        animator.AddTransition("Idle", "Walk").WhenBool("Moving").WhenTrigger("Go");
        animator.AddTransition("Walk", "Idle").WhenFinished(2f);
        animator.AddAnyStateTransition("Hit").WhenTrigger("Damage");
        animator.SetBool("Moving", true);
        animator.SetTrigger("Go"); // the trigger set's first entry sizes it
        // Walk is entered here, so what a first entry allocates falls before the measurement.
        loop.RunFrames(5);

        // The count covers this thread alone, and Step is called directly, so neither other
        // threads nor the rest of the loop add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 200 steps are about 3.3 s, longer than the two rounds of Walk that lead back to Idle, so
        // changes of state are measured as well as plain steps.
        for (var i = 0; i < 200; i++)
        {
            if (i % 50 == 0) animator.SetTrigger("Go");
            animator.Step(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
