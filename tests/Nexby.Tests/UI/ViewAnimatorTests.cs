/*
 * Checks a view that opens and closes by scrubbing an animator state to a normalized time instead
 * of letting it play. `Build` records each sampled time, so the tests can compare the pose shown
 * with `LastNormalized` and the status.
 */
using Engine.Animation;
using Engine.Objects;
using Nexby.UI;
using static Nexby.Tests.UI.ViewFixture;

namespace Nexby.Tests.UI;

public class ViewAnimatorTests
{
    /// <summary>
    /// Only an "Open" state exists, so closing has to run that state backwards. The object stays
    /// inactive until the state and first action are set.
    /// </summary>
    private static (ViewAnimator View, List<float> Shown) Build(GameObject? parent = null)
    {
        var go = new GameObject("Animated", parent?.Transform);
        go.SetActive(false);
        var shown = new List<float>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Open", 1, false, t => shown.Add(t));
        var view = go.AddComponent<ViewAnimator>();
        view.FirstAction = Idle();
        go.SetActive(true);
        return (view, shown);
    }

    [Fact]
    public void Opening_scrubs_forwards_and_a_mirrored_close_scrubs_back_from_where_it_was()
    {
        using var loop = TestLoop.Create();
        var (view, shown) = Build();
        var journal = Journal(view);

        // Speed 0 keeps the animator from advancing by itself, leaving the view as the one that
        // sets the time.
        Assert.Equal(0f, view.GetComponent<Animator>()!.Speed);
        view.Open();
        Assert.Equal(0f, shown[^1]);
        loop.RunFrames(15);
        var midway = view.LastNormalized;
        Assert.InRange(midway, 0.4f, 0.6f);

        view.Close();
        loop.RunFrames(3);
        Assert.True(view.LastNormalized < midway);
        // The close starts near 0.5 and is done within 3 + 20 = 23 frames, fewer than the 30 of a
        // full opening.
        loop.RunFrames(20);
        Assert.True(view.IsClosed);
        Assert.Equal(0f, view.LastNormalized);
        Assert.Equal(["open", "close", "closed"], journal);

        view.Open();
        loop.RunFrames(FramesPerHalfSecond + 2);
        Assert.True(view.IsOpened);
        Assert.Equal(1f, shown[^1]);
    }

    [Fact]
    public void Disabling_the_view_mid_close_completes_the_close()
    {
        using var loop = TestLoop.Create();
        var parent = new GameObject("Parent");
        var (view, _) = Build(parent);
        view.OpenInstant();
        var journal = Journal(view);

        view.Close();
        loop.RunFrames(5);
        // Deactivating the parent stops the close after 5 frames, so the view must finish it
        // there: time back at 0 and "closed" raised.
        parent.SetActive(false);

        Assert.True(view.IsClosed);
        Assert.Equal(0f, view.LastNormalized);
        Assert.Equal(["close", "closed"], journal);
    }
}
