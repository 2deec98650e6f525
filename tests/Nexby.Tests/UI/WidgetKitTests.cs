/*
 * Drives the widget kit through a headless loop with a scripted keyboard and pointer, and checks
 * focus, values, events and layout. Each test builds its widgets under a fresh root and ticks a
 * frame before reading focus or positions, because the loop hands out the initial focus and lays
 * things out. Press and Click then play input as pairs of frames. The list tests compute their
 * expected offsets from row heights, spacing and the list's margin.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;

namespace Nexby.Tests.UI;

public sealed class WidgetKitTests : IDisposable
{
    /// <summary>
    /// Shared with the loop through its options, so a change made here is what the next tick reads.
    /// </summary>
    private readonly ScriptedInputDevice m_keys = new();
    private readonly GameLoop m_loop;

    public WidgetKitTests() => m_loop = TestLoop.Create(new EngineOptions { InputDevice = m_keys });

    public void Dispose() => m_loop.Dispose();

    /// <summary>
    /// One frame with the key down and one with it up, so that repeated calls for the same key
    /// count as separate presses and not as one long hold.
    /// </summary>
    private void Press(Key key)
    {
        m_keys.SetKey(key, true);
        m_loop.Tick(TestLoop.Frame);
        m_keys.SetKey(key, false);
        m_loop.Tick(TestLoop.Frame);
    }

    /// <summary>
    /// The pointer is placed before the button goes down, so press and release both land on the
    /// same spot.
    /// </summary>
    private void Click(Vector2 at)
    {
        m_keys.SetPointer(at);
        m_keys.SetPointerDown(true);
        m_loop.Tick(TestLoop.Frame);
        m_keys.SetPointerDown(false);
        m_loop.Tick(TestLoop.Frame);
    }

    private static UIRect Row(GameObject root, float top) => WidgetKit.Node(root, $"Row {top}", AnchorPreset.Top, new Vector2(0, top), new Vector2(600, 70));

    [Fact]
    public void A_focused_slider_takes_left_and_right_while_up_and_down_move_on_and_the_pointer_sets_it()
    {
        var root = WidgetKit.Root("Settings", 10);
        var toggle = WidgetKit.Toggle(Row(root, 100).GameObject, "Full Screen", "Full screen", false);
        var slider = WidgetKit.Slider(Row(root, 200).GameObject, "Music", "Music", 0.5f, labelWidth: 200);
        var changes = 0;
        slider.OnValueChanged.AddListener(() => changes++);
        // The toggle stands first, so the slider has to be named for the test to begin on it.
        root.GetComponent<FocusScope>()!.DefaultFocus = slider;
        m_loop.Tick(TestLoop.Frame);
        Assert.True(slider.IsFocused);
        Assert.True(slider.FocusFrame.Enabled);

        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Left);
        // Steps are 0.1 wide: 0.5 goes to 0.6, 0.7 and back to 0.6. Four decimals absorb the float
        // rounding.
        Assert.Equal(0.6f, slider.Value, 4);
        // Four of the six presses climb from 0.6 to 1 and the other two meet the end, so with the
        // three earlier changes the count is 7.
        for (var i = 0; i < 6; i++) Press(Key.Right);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(7, changes);   // the press past the end changes nothing

        Press(Key.Up);
        Assert.True(toggle.IsFocused);
        Assert.False(slider.FocusFrame.Enabled);
        var track = slider.Track.WorldRect;
        // A quarter of the way along the track must give a quarter of the range. The click also
        // has to win the focus back from the toggle.
        Click(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.True(slider.IsFocused);   // the pointer took the focus with it
    }

    [Fact]
    public void A_toggle_flips_on_confirm_and_on_a_click_and_tells_only_of_the_player_s_changes()
    {
        var root = WidgetKit.Root("Settings", 10);
        var toggle = WidgetKit.Toggle(Row(root, 100).GameObject, "Full Screen", "Full screen", false);
        var heard = new List<bool>();
        // Reads the state inside the listener, which proves the new value is already set when the
        // event fires.
        toggle.OnValueChanged.AddListener(() => heard.Add(toggle.IsOn));
        m_loop.Tick(TestLoop.Frame);

        Press(Key.Enter);
        // Without this silent reset the click would turn the toggle off. Had it notified, a false
        // would stand between the two trues below.
        toggle.SetIsOnWithoutNotify(false);   // a value read back from the settings
        Click(toggle.GetComponent<UIRect>()!.WorldRect.Center);
        // The last Enter goes to a disabled toggle and must add nothing to the list.
        toggle.Interactable = false;
        Press(Key.Enter);

        Assert.Equal([true, true], heard);
    }

    [Fact]
    public void A_focused_button_shows_its_frame_and_grows_and_confirm_presses_it()
    {
        var root = WidgetKit.Root("Home", 10);
        // Y grows downwards, so -60 puts Play above Shop, and Down leads from one to the other.
        var play = WidgetKit.Button(root, "Play", "Play", AnchorPreset.Center, new Vector2(0, -60), new Vector2(300, 80), ButtonStyle.Primary);
        var shop = WidgetKit.Button(root, "Shop", "Shop", AnchorPreset.Center, new Vector2(0, 60), new Vector2(300, 80));
        var pressed = new List<string>();
        play.OnClick.AddListener(() => pressed.Add("play"));
        shop.OnClick.AddListener(() => pressed.Add("shop"));
        m_loop.Tick(TestLoop.Frame);
        Assert.True(play.FocusFrame.Enabled);
        Assert.Equal(new Vector2(WidgetButton.FocusedScale), play.Transform.LocalScale);

        // Focus moves first, so the confirm reaches Shop alone, and Play must drop its frame and
        // return to normal scale.
        Press(Key.Down);
        Press(Key.Enter);

        Assert.Equal(["shop"], pressed);
        Assert.False(play.FocusFrame.Enabled);
        Assert.Equal(Vector2.One, play.Transform.LocalScale);
        Assert.True(shop.FocusFrame.Enabled);
    }

    // a translation longer than the English word (the pause popup's third-width buttons in Vietnamese)
    [Theory]
    [InlineData("Home", 192f)]
    [InlineData("Trang chủ", 192f)]
    [InlineData("Retry", 300f)]
    public void A_button_s_label_starts_past_its_icon_and_stays_on_one_line_inside_the_face(string label, float width)
    {
        var root = WidgetKit.Root("Popup", 10);
        var button = WidgetKit.Button(root, "Home", label, AnchorPreset.TopLeft, Vector2.Zero, new Vector2(width, 64), ButtonStyle.Normal, "icon_home");
        m_loop.Tick(TestLoop.Frame);

        var face = button.Face.GetComponent<UIRect>()!.WorldRect;
        var icon = button.Icon!.GetComponent<UIRect>()!.WorldRect;
        var text = button.Label.GetComponent<UIRect>()!.WorldRect;
        // From left to right: the face's edge, the icon, then the label, with a gap between each.
        Assert.True(icon.X > face.X && icon.X + icon.Width < text.X, $"icon {icon} overlaps the label {text}");
        Assert.True(text.X + text.Width < face.X + face.Width, $"the label {text} runs to the face's rim {face}");
        Assert.Single(button.Label.Lines);
        var measurer = TextMetrics.Measurer;
        // Measured at the font size the label shows, so a long word may be set smaller but may not
        // spill out of its box.
        Assert.True(measurer.MeasureWidth(label, button.Label.ShownFontSize) <= text.Width, $"'{label}' at {button.Label.ShownFontSize} is wider than {text.Width}");
    }

    [Fact]
    public void A_list_scrolls_just_enough_to_show_the_focused_row()
    {
        var root = WidgetKit.Root("Bindings", 10);
        // Rows are 60 tall and 10 apart, so each starts 70 below the one before, inside a 200-tall
        // view.
        var list = WidgetKit.List(root, "List", AnchorPreset.Center, Vector2.Zero, new Vector2(600, 200), spacing: 10);
        for (var i = 0; i < 8; i++)
            WidgetKit.Button(list.AddRow($"Row {i}", 60).GameObject, "Button", $"Row {i}", AnchorPreset.Center, Vector2.Zero, new Vector2(300, 50));
        m_loop.Tick(TestLoop.Frame);
        Assert.Equal(0, list.Scroll);
        const float margin = WidgetList.Margin;   // room for the focus frame above the first row and below the last
        var first = list.Rows[0].GameObject.GetComponentInChildren<WidgetButton>()!.FocusFrame.GetComponent<UIRect>()!.WorldRect;
        Assert.True(first.Y >= list.Viewport.WorldRect.Y, $"the first row's focus frame {first} is clipped by the list {list.Viewport.WorldRect}");

        for (var i = 0; i < 4; i++) Press(Key.Down);   // row 4 ends at 4 × 70 + 60 = 340, below the margin
        // Row 4's end at 340 is shifted by the margin above the rows, and one more margin must
        // show below it: 340 + 2 margins - 200 of view.
        Assert.Equal(140 + 2 * margin, list.Scroll);
        Press(Key.Up);                                  // row 3 is already in view
        Assert.Equal(140 + 2 * margin, list.Scroll);
        // Back on row 0 the list has to return fully to 0, not stop at the row's own edge, or the
        // focus frame would be cut off.
        for (var i = 0; i < 3; i++) Press(Key.Up);
        Assert.Equal(0, list.Scroll);
        list.Scroll = 10_000;
        // Eight rows of 70 less the spacing after the last give 550, plus both margins, minus the
        // 200 in view.
        Assert.Equal(8 * 70 - 10 + 2 * margin - 200, list.Scroll);   // never past the last row
    }

    [Fact]
    public void A_list_taller_than_its_frame_shows_a_bar_of_how_much_is_in_view_and_where()
    {
        var root = WidgetKit.Root("Rows", 10);
        var list = WidgetKit.List(root, "List", AnchorPreset.Center, Vector2.Zero, new Vector2(600, 200), spacing: 0);
        list.AddRow("Row 0", 100);
        m_loop.Tick(TestLoop.Frame);
        Assert.False(list.Bar.GameObject.ActiveSelf);   // it all fits

        for (var i = 1; i < 4; i++) list.AddRow($"Row {i}", 100);
        // The bar is read after a frame, once the list has taken in the added rows.
        m_loop.Tick(TestLoop.Frame);
        Assert.True(list.Bar.GameObject.ActiveSelf);
        var total = 400 + 2 * WidgetList.Margin;
        // The thumb takes the same share of the bar as the view takes of the content, margins
        // included.
        Assert.Equal(200 / total, list.Thumb.WorldRect.Height / list.Bar.WorldRect.Height, 3);
        Assert.Equal(list.Bar.WorldRect.Y, list.Thumb.WorldRect.Y, 1);
        list.Scroll = 10_000;
        m_loop.Tick(TestLoop.Frame);
        // At the furthest scroll the thumb's lower edge meets the bar's lower edge.
        Assert.Equal(list.Bar.WorldRect.Y + list.Bar.WorldRect.Height, list.Thumb.WorldRect.Y + list.Thumb.WorldRect.Height, 1);
    }
}
