/*
 * Drives a stack of on-screen toasts frame by frame and checks placement, lifetime and clean-up.
 * Toasts go through the static `Show`, and the tests then read the shared `ToastMultiple.Instance`
 * for what is showing, where it sits and whether its canvas is active. Each test creates its loop
 * before touching that instance, which lives in the loop's persistent scene.
 */
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Nexby.UI;

namespace Nexby.Tests.UI;

public class ToastMultipleTests
{
    [Fact]
    public void Three_quick_toasts_stack_upwards_and_the_canvas_hides_after_the_last_one_closes()
    {
        using var loop = TestLoop.Create();
        // With game time stopped, the toasts can move and expire only on real time.
        Time.TimeScale = 0;
        var toast = ToastMultiple.Instance;
        var bottom = toast.ModelAnchoredPosition.Y;

        ToastMultiple.Show("first");
        loop.RunFrames(3);
        ToastMultiple.Show("second");
        loop.RunFrames(60);
        ToastMultiple.Show("third, a little longer");
        // Copied now because `Showing` drops toasts as they close, while the later checks still
        // need all three, oldest first.
        var showing = toast.Showing.ToArray();
        Assert.Equal(3, showing.Length);
        Assert.Equal(bottom, showing[2].AnchoredPosition.Y);
        Assert.True(toast.Canvas!.GameObject.ActiveSelf);

        loop.RunFrames(20);
        var heights = showing.Select(r => r.Size.Y).ToArray();
        // Y shrinks upwards: a toast's offset is the sum of height plus `Gap` for itself and each
        // newer one except the newest, which keeps the model's Y.
        Assert.Equal(bottom - (heights[1] + ToastMultiple.Gap), showing[1].AnchoredPosition.Y, 3);
        Assert.Equal(bottom - (heights[1] + ToastMultiple.Gap) - (heights[0] + ToastMultiple.Gap), showing[0].AnchoredPosition.Y, 3);
        Assert.Equal(bottom, showing[2].AnchoredPosition.Y);

        // each closes after its duration (and its 0.3 s close), oldest first; the third, shown a second later, outlives them
        loop.RunFrames((int)((toast.DefaultDuration + 0.3f) * 60) - 80 + 10);
        // Counted from the first toast, the toasts start at frames 0, 3 and 63. This point lies 13
        // frames past the first one's end, so the second ended 10 frames ago and the third has 50
        // left, which the next 70 frames cover.
        Assert.Single(toast.Showing);
        Assert.Same(showing[2], toast.Showing[0]);
        Assert.True(toast.Canvas.GameObject.ActiveSelf);
        loop.RunFrames(70);
        Assert.Empty(toast.Showing);
        Assert.False(toast.Canvas.GameObject.ActiveSelf);
        Assert.All(showing, r => Assert.True(r.IsDestroyed));
    }

    [Fact]
    public void Messages_take_the_default_colours_or_a_clear_background()
    {
        using var loop = TestLoop.Create();
        var toast = ToastMultiple.Instance;

        var plain = ToastMultiple.CreateMessage(false);
        var boxed = ToastMultiple.CreateMessage(true);

        Assert.Equal(new Color(0, 0, 0, 0), plain.backgroundColor);
        Assert.Equal(toast.DefaultBGColor, boxed.backgroundColor);
        Assert.Equal(toast.DefaultTextColor, plain.textColor);
        Assert.Equal(toast.DefaultDuration, plain.duration);
        Assert.Same(toast, ToastMultiple.Instance);
        Assert.True(toast.GameObject.Scene == loop.Scenes.PersistentScene);
    }

    [Fact]
    public void A_second_toast_stack_destroys_itself()
    {
        using var log = new LogCapture();
        using var loop = TestLoop.Create();
        var first = ToastMultiple.Instance;
        var second = DefaultToastTemplate.Build();
        loop.Tick(TestLoop.Frame);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, ToastMultiple.Instance);
        Assert.Equal(1, log.Count(LogLevel.Info, "<color=red>Chỉ được có 1 Toast Multiple Instance tồn tại ---> Xóa</color>"));
    }
}
