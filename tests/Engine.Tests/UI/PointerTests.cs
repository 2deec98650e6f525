/*
 * Checks which UI element a pointer press or release reaches, and how buttons look and react.
 * Tests build canvases and buttons with UIFixture, then move the pointer with ui.PointerAt() or
 * press and release in one place with ui.Tap(). Button helpers add their name to a shared list
 * when clicked, so its order and length show which taps arrived. Hover and press state is read
 * from UIEventSystem.Current, and tints from the drawn commands.
 */
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Only_the_top_most_target_under_the_pointer_gets_the_click()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var back = UIFixture.Canvas("back", order: 0);
        UIFixture.Button(back, 0, 0, 100, 100, clicks, "under");
        var cover = UIFixture.Image(back, 0, 80, 100, 20, "cover"); // a plain image over the lower edge
        var front = UIFixture.Canvas("front", order: 1);
        var frontGroup = front.GameObject.AddComponent<CanvasGroup>();
        var top = UIFixture.Button(front, 50, 50, 100, 100, clicks, "top");
        // The label has no click handling of its own, so a hit on it has to pass up to its parent
        // button.
        var label = new GameObject("label", top.Transform).AddComponent<Text>(); // fills the button, hit first
        label.Value = "go";
        var sameOrder = UIFixture.Canvas("same order, made later", order: 0);
        UIFixture.Button(sameOrder, 200, 0, 50, 50, clicks, "later");
        // Added after "later", but on the older canvas. The tap at (225, 25) therefore tells
        // canvas age from button age.
        UIFixture.Button(back, 200, 0, 50, 50, clicks, "earlier");

        ui.Tap(75, 75);    // both buttons: the higher canvas wins, through its label
        ui.Tap(25, 25);    // only the lower one
        ui.Tap(25, 90);    // the cover image stops it
        ui.Tap(225, 25);   // equal orders: the canvas made later is on top
        frontGroup.BlocksRaycasts = false;
        ui.Tap(75, 75);    // the front canvas lets the pointer through
        cover.RaycastTarget = false;
        ui.Tap(25, 90);
        ui.Tap(500, 500);  // nothing there

        // Seven taps give five entries: the one on the cover and the one on empty space add
        // nothing. After the two switches, (75, 75) and (25, 90) both fall through to "under".
        Assert.Equal(["top", "under", "later", "under", "under"], clicks);
        Assert.False(UIEventSystem.Current.IsPointerOverUI);
        ui.PointerAt(25, 25, false);
        Assert.Equal("under", UIEventSystem.Current.Hovered?.Name);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_and_is_drawn_dimmed()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = UIFixture.Canvas();
        var group = UIFixture.Rect(canvas, 0, 0, 200, 200, "group").AddComponent<CanvasGroup>();
        var button = UIFixture.Button(group, 0, 0, 100, 100, clicks);
        button.TargetGraphic!.Color = new Color(200, 100, 50);

        button.Interactable = false;
        ui.Tap(50, 50);
        // The disabled look multiplies the graphic's own colour instead of replacing it: each
        // channel drops to 78 percent, 200 to 156, and the alpha to 128.
        Assert.Equal(new Color(156, 78, 39, 128), Assert.Single(ui.Draw()).Color);

        button.Interactable = true;
        // The button's own flag is on again here, so it is the group above that blocks the click
        // and dims it.
        group.Interactable = false;
        ui.Tap(50, 50);
        Assert.Equal(128, Assert.Single(ui.Draw()).Color.A);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        ui.Tap(50, 50);
        // One entry from three taps: the first two were swallowed and not kept for later.
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic()
    {
        using var ui = new UIFixture();
        var button = UIFixture.Button(UIFixture.Canvas(), 0, 0, 100, 100, new List<string>());
        // Reads the list left by the latest frame and draws nothing itself, so a pointer step has
        // to come before each call.
        Color Drawn() => ui.Loop.DrawList.Sorted[0].Color;

        ui.PointerAt(300, 300, false);
        Assert.Equal(button.NormalColor, Drawn());
        ui.PointerAt(50, 50, false);
        Assert.Equal(button.HighlightedColor, Drawn());
        ui.PointerAt(50, 50, true);
        Assert.Equal(button.PressedColor, Drawn());
        ui.PointerAt(300, 300, true); // dragged off: no longer shown pressed, but it keeps the focus the pointer gave it
        Assert.Equal(button.HighlightedColor, Drawn());
        // IsPressed follows the held press, not the look: it stays true off the button, where the
        // tint has already changed.
        Assert.True(button.IsPressed);
    }

    [Theory]
    [InlineData(50, 50, 300, 300, 300, 300, false)]  // press inside, drag out, release outside
    [InlineData(300, 300, 50, 50, 50, 50, false)]    // press outside, drag in, release inside
    [InlineData(50, 50, 300, 300, 60, 60, true)]     // out and back in: released on the same button
    [InlineData(50, 50, 150, 50, 150, 50, false)]    // released on another button
    [InlineData(50, 50, -1, -1, -1, -1, false)]      // the pointer leaves the window while held
    public void A_click_needs_the_press_and_the_release_on_the_same_button(
        float pressX, float pressY, float dragX, float dragY, float releaseX, float releaseY, bool clicked)
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = UIFixture.Canvas();
        UIFixture.Button(canvas, 0, 0, 100, 100, clicks, "a");
        UIFixture.Button(canvas, 100, 0, 100, 100, clicks, "b");

        // Three frames in a row: press, drag while held, release. Where the pointer was in between
        // does not matter, as the out-and-back case shows.
        ui.PointerAt(pressX, pressY, true);
        Step(dragX, dragY, true);
        Step(releaseX, releaseY, false);

        Assert.Equal(clicked ? ["a"] : [], clicks);
        // The press is forgotten on release in all five cases, whether or not it became a click.
        Assert.Null(UIEventSystem.Current.Pressed);

        // A negative x stands for a pointer outside the window, which the device reports as a null
        // position. One tick follows, so each step is seen as its own frame.
        void Step(float x, float y, bool down)
        {
            if (x < 0) ui.Pointer.Position = null;
            else ui.Pointer.Position = new(x, y);
            ui.Pointer.Down = down;
            ui.Loop.Tick(TestLoop.Frame);
        }
    }

    [Fact]
    public void Click_listeners_run_in_order_and_one_that_throws_does_not_stop_the_rest()
    {
        using var ui = new UIFixture();
        using var capture = new LogCapture(exclusive: true);
        var calls = new List<string>();
        var button = UIFixture.Button(UIFixture.Canvas(), 0, 0, 100, 100, calls, "first");
        // Kept in a variable because RemoveListener needs the same delegate that was added.
        Action second = () => calls.Add("second");
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.OnClick.AddListener(second);
        // Removes a listener while the click is still being handed out. It runs after "second", so
        // the first tap still records that one and the second tap does not.
        button.OnClick.AddListener(() => button.OnClick.RemoveListener(second));

        ui.Tap(10, 10);
        ui.Tap(10, 10);

        Assert.Equal(["first", "second", "first"], calls);
        // The failing listener stays registered, so each of the two taps logs its exception once.
        Assert.Equal(2, capture.Count(LogLevel.Exception, "listener failed"));
    }

    [Fact]
    public void A_masked_or_inactive_target_is_not_hit()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var canvas = UIFixture.Canvas();
        var mask = UIFixture.Rect(canvas, 0, 0, 100, 100, "mask");
        mask.AddComponent<RectMask>();
        // Spans x 50 to 150, but the mask ends at 100. The tap at 120 is on the button and still
        // misses, while the one at 75 lies inside both.
        UIFixture.Button(mask, 50, 0, 100, 100, clicks, "half hidden");
        var hidden = UIFixture.Button(canvas, 0, 200, 100, 100, clicks, "inactive");
        hidden.GameObject.SetActive(false);

        ui.Tap(120, 50);  // outside the mask
        ui.Tap(50, 250);
        ui.Tap(75, 50);

        Assert.Equal(["half hidden"], clicks);
    }
}
