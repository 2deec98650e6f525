/*
 * Drives a ScriptedInputDevice frame by frame and checks what it reports for keys, pads and
 * pointer. Events reach it as script text through Parse or Load, or as calls such as KeyDown that
 * carry a frame number, and they show only after BeginFrame has brought the device to that frame.
 * Setters without a frame number, such as SetGamepadConnected, show at once. Poll makes the
 * BeginFrame calls, so what a test expects depends on the sum of its polls so far.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class ScriptedInputDeviceTests
{
    private static void Poll(IInputDevice device, int frames = 1)
    {
        for (var i = 0; i < frames; i++) device.BeginFrame();
    }

    [Fact]
    public void A_script_plays_by_frame()
    {
        // Frame 3 is written after frame 25, so the pad is there at frame 9 only if events are
        // ordered by frame and not by line.
        var device = ScriptedInputDevice.Parse("""
            # a short run
            10 down Space
            25 up space      # names in any case
            3 pad 1 connect
            12 pad 1 down FaceDown
            14 pad 1 axis LeftX -0.75
            30 pointer 640 360 down
            31 pointer up
            32 pointer 10.5 20
            40 pointer out
            41 pad 1 disconnect

            """);
        Poll(device, 9);
        Assert.False(device.IsKeyDown(Key.Space));
        Assert.True(device.IsGamepadAvailable(1));
        // The first BeginFrame makes Frame 1, so the tenth makes it 10 and the event of frame 10
        // already shows.
        Poll(device);
        Assert.Equal(10, device.Frame);
        Assert.True(device.IsKeyDown(Key.Space));
        Poll(device, 4);
        Assert.True(device.IsGamepadButtonDown(1, GamepadButton.FaceDown));
        Assert.Equal(-0.75f, device.GetGamepadAxis(1, GamepadAxis.LeftX));
        Assert.False(device.IsGamepadButtonDown(0, GamepadButton.FaceDown));
        Poll(device, 11);
        Assert.False(device.IsKeyDown(Key.Space));
        Poll(device, 5);
        Assert.Equal(new Vector2(640, 360), device.PointerPosition);
        Assert.True(device.IsPointerDown);
        Poll(device, 2);
        Assert.Equal(new Vector2(10.5f, 20), device.PointerPosition);
        Assert.False(device.IsPointerDown);
        Assert.False(device.IsFinished);
        // 32 + 9 = 41, the last event. No line sets the axis back from -0.75: it reads 0 because
        // the pad is gone.
        Poll(device, 9);
        Assert.Null(device.PointerPosition);
        Assert.False(device.IsGamepadAvailable(1));
        Assert.Equal(0f, device.GetGamepadAxis(1, GamepadAxis.LeftX));
        Assert.True(device.IsFinished);
    }

    [Fact]
    public void A_long_script_written_backwards_parses_in_about_linear_time_and_plays_in_frame_order()
    {
        const int lines = 300_000;
        var script = new System.Text.StringBuilder();
        // Even frames press A and odd ones release it. Each line belongs before all earlier ones,
        // so inserting them one by one at the front of a list would cost about 300,000² / 2 moves.
        for (var frame = lines; frame >= 1; frame--) script.Append(frame).Append(frame % 2 == 0 ? " down A\n" : " up A\n");
        script.Append("2 down B\n2 up B\n");

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var device = ScriptedInputDevice.Parse(script.ToString());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"parsing took {watch.Elapsed}");

        Poll(device, 2);
        Assert.True(device.IsKeyDown(Key.A));
        // of one frame, the later line comes later
        Assert.False(device.IsKeyDown(Key.B));
        Poll(device);
        Assert.False(device.IsKeyDown(Key.A));
    }

    [Fact]
    public void Events_of_one_frame_apply_in_order_and_late_ones_on_the_next_poll()
    {
        var device = new ScriptedInputDevice().KeyDown(2, Key.A).KeyUp(2, Key.A).KeyDown(2, Key.B);
        Poll(device, 2);
        Assert.False(device.IsKeyDown(Key.A));
        Assert.True(device.IsKeyDown(Key.B));
        // The device is already at frame 2, so an event for frame 1 is neither dropped nor applied
        // at once: it waits for the next BeginFrame.
        device.KeyDown(1, Key.C);
        Assert.False(device.IsKeyDown(Key.C));
        Poll(device);
        Assert.True(device.IsKeyDown(Key.C));
    }

    [Theory]
    [InlineData("x down Space", "line 1: \"x\" is not a frame number")]
    [InlineData("-3 down Space", "\"-3\" is not a frame number")]
    [InlineData("5", "line 1: an event is missing")]
    [InlineData("1 down Space\n\n5 down Spaec", "line 3: unknown key \"Spaec\": \"5 down Spaec\"")]
    [InlineData("5 down 32", "unknown key \"32\"")]
    [InlineData("5 down None", "unknown key \"None\"")]
    [InlineData("5 down Space now", "expected FRAME down|up KEY")]
    [InlineData("5 jump", "unknown event \"jump\"")]
    [InlineData("5 pad 4 connect", "\"4\" is not a pad number from 0 to 3")]
    [InlineData("5 pad 0 down Turbo", "unknown gamepad button \"Turbo\"")]
    [InlineData("5 pad 0 wiggle", "unknown pad event \"wiggle\"")]
    [InlineData("5 pad 0 axis LeftX 1.5", "axis value \"1.5\" is not a number from -1 to 1")]
    [InlineData("5 pad 0 axis Sideways 0", "unknown gamepad axis \"Sideways\"")]
    [InlineData("5 pointer 1 two", "\"1 two\" is not a pointer position")]
    [InlineData("5 pointer 1 2 sideways", "\"sideways\" is not down or up")]
    [InlineData("5 pointer left", "unknown pointer event \"left\"")]
    public void A_bad_line_is_named_and_nothing_of_the_script_is_added(string script, string expected)
    {
        var device = new ScriptedInputDevice();
        var error = Assert.Throws<FormatException>(() => device.Load(script));
        Assert.StartsWith("input script line ", error.Message);
        Assert.Contains(expected, error.Message);
        // A device with no events left is finished. Had the good first line of the "Spaec" script
        // been kept, its event at frame 1 would still be pending.
        Assert.True(device.IsFinished);
    }

    [Fact]
    public void Direct_state_is_checked()
    {
        var device = new ScriptedInputDevice();
        Assert.Throws<ArgumentOutOfRangeException>(() => device.SetAxis(0, GamepadAxis.LeftX, 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => device.SetGamepadConnected(4, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => device.KeyDown(-1, Key.A));
        Assert.Throws<ArgumentOutOfRangeException>(() => device.SetKey(Key.None, true));
        // a pad that is not there reports nothing, whatever was set on it
        device.SetButton(0, GamepadButton.Start, true);
        Assert.False(device.IsGamepadButtonDown(0, GamepadButton.Start));
        // What was set before the pad was connected is kept and shows from here on.
        device.SetGamepadConnected(0, true);
        Assert.True(device.IsGamepadButtonDown(0, GamepadButton.Start));
    }
}
