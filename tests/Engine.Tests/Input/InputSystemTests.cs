/*
 * Feeds an input system from a scripted device and checks what game code reads back: held actions,
 * press and release edges per frame and per fixed step, axes, the pointer, pads and the capture of
 * a new binding. xUnit makes a new instance for each test, so device and system start fresh. A
 * test either sets device state directly or queues events by frame number, then calls Frame, which
 * polls once; an event queued for frame n shows at the nth poll. The last test lets the game loop
 * do the polling instead.
 */
using Engine.Input;
using Engine.Logging;

namespace Engine.Tests.Input;

public class InputSystemTests
{
    private readonly ScriptedInputDevice m_device = new();
    private readonly InputSystem m_input;

    public InputSystemTests() => m_input = new InputSystem(m_device);

    private void Frame() => m_input.Poll();

    /// <summary>
    /// Pads 0 and 3 both work because a default binding names a button but no pad number.
    /// </summary>
    [Theory]
    [InlineData("key Space")]
    [InlineData("key Z")]
    [InlineData("pad 0 FaceDown")]
    [InlineData("pad 3 FaceDown")]
    public void Any_binding_of_an_action_holds_it(string how)
    {
        var words = how.Split(' ');
        if (words[0] == "key")
        {
            m_device.SetKey(Enum.Parse<Key>(words[1]), true);
        }
        else
        {
            var pad = int.Parse(words[1]);
            // Connected before the button is set, because the buttons of an absent pad hold
            // nothing.
            m_device.SetGamepadConnected(pad, true);
            m_device.SetButton(pad, Enum.Parse<GamepadButton>(words[2]), true);
        }
        Frame();
        Assert.True(m_input.IsDown(InputAction.Jump));
        Assert.True(m_input.WasPressed(InputAction.Jump));
        Assert.False(m_input.IsDown(InputAction.Fire));
    }

    /// <summary>
    /// In the result, D means down, - up, p pressed and r released, one group for each frame.
    /// </summary>
    [Fact]
    public void Edges_hold_for_one_frame_and_overlapping_bindings_make_one_press()
    {
        // Space 2..5, Z 4..7: Jump is down 2..7 with one press and one release
        m_device.KeyDown(2, Key.Space).KeyDown(4, Key.Z).KeyUp(6, Key.Space).KeyUp(8, Key.Z);
        var seen = new List<string>();
        for (var frame = 1; frame <= 9; frame++)
        {
            Frame();
            seen.Add((m_input.IsDown(InputAction.Jump) ? "D" : "-") + (m_input.WasPressed(InputAction.Jump) ? "p" : "") + (m_input.WasReleased(InputAction.Jump) ? "r" : ""));
        }
        // Z going down in frame 4 gives no second p, since Jump is already held, and Space going
        // up in frame 6 gives no r, since Z still holds it. The only r comes in frame 8.
        Assert.Equal("- Dp D D D D D -r -", string.Join(' ', seen));
        // The last event is in frame 8 and nine frames were polled, so the script has been played
        // to its end.
        Assert.True(m_device.IsFinished);
    }

    /// <summary>
    /// The press must not be lost although the input is up again by the time of the poll: frame 2
    /// reads as down and pressed, and the release is put off to frame 3.
    /// </summary>
    [Theory]
    // a press and its release sent within one frame, as a quick finger or a scripted key does
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("pointer")]
    public void A_press_released_within_one_frame_is_seen_once(string how)
    {
        m_device.SetGamepadConnected(0, true);
        switch (how)
        {
            case "key": m_device.KeyDown(2, Key.Down).KeyUp(2, Key.Down); break;
            case "pad": m_device.ButtonDown(2, 0, GamepadButton.DpadDown).ButtonUp(2, 0, GamepadButton.DpadDown); break;
            default: m_device.PointerAt(1, new System.Numerics.Vector2(5, 5)).PointerDown(2).PointerUp(2); break;
        }
        var seen = new List<string>();
        for (var frame = 1; frame <= 4; frame++)
        {
            Frame();
            seen.Add(how == "pointer"
                ? (m_input.Pointer.IsDown ? "D" : "-") + (m_input.Pointer.Pressed ? "p" : "") + (m_input.Pointer.Released ? "r" : "")
                : (m_input.IsDown(InputAction.Down) ? "D" : "-") + (m_input.WasPressed(InputAction.Down) ? "p" : "") + (m_input.WasReleased(InputAction.Down) ? "r" : ""));
        }
        Assert.Equal("- Dp -r -", string.Join(' ', seen));
    }

    /// <summary>
    /// The two empty captures come first because the first call only starts the watch; the second
    /// shows that nothing new is found without a press.
    /// </summary>
    [Fact]
    public void A_press_set_and_released_between_frames_reaches_a_fixed_step_and_a_capture()
    {
        Frame();
        Assert.False(m_input.TryCaptureBinding(out _));
        Frame();
        Assert.False(m_input.TryCaptureBinding(out _));
        m_device.SetKey(Key.Space, true);
        m_device.SetKey(Key.Space, false);
        Frame();
        // The key is already up again, yet both readers still see the press: the poll keeps what
        // happened since the one before.
        Assert.True(m_input.WasPressedThisFixedStep(InputAction.Jump));
        Assert.True(m_input.TryCaptureBinding(out var binding));
        Assert.Equal(InputBinding.FromKey(Key.Space), binding);
        // One poll later the press is gone from the frame edge and from the capture.
        Frame();
        Assert.False(m_input.WasPressed(InputAction.Jump));
        Assert.False(m_input.TryCaptureBinding(out _));
    }

    /// <summary>
    /// For 1, 0, 0, 2: the press of frame 2 and the release of frame 3 meet no step, so both wait
    /// for the first step of frame 4, and the second step of that frame sees neither.
    /// </summary>
    [Theory]
    // steps of fixed update run in each frame; a tap is down in frame 2 only
    [InlineData(new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 1, 0, 1, 1 })]   // the frame of the press has no step
    [InlineData(new[] { 1, 0, 0, 2 })]   // nor the frame of the release
    [InlineData(new[] { 0, 2, 2, 1 })]   // two steps see the press once
    [InlineData(new[] { 2, 3, 0, 1 })]
    public void A_tap_reaches_exactly_one_fixed_step(int[] stepsPerFrame)
    {
        m_device.Tap(2, Key.Space);
        int presses = 0, releases = 0;
        var pressedBeforeRelease = true;
        foreach (var steps in stepsPerFrame)
        {
            Frame();
            for (var step = 0; step < steps; step++)
            {
                // Counted before the release, so that a step which gets both edges at once still
                // passes the order check below.
                if (m_input.WasPressedThisFixedStep(InputAction.Jump)) presses++;
                if (m_input.WasReleasedThisFixedStep(InputAction.Jump))
                {
                    releases++;
                    pressedBeforeRelease &= presses == 1;
                }
                // Ends the step. Without it the second step of a frame would count the same edge
                // again.
                m_input.ClearFixedStepEdges();
            }
        }
        Assert.Equal(1, presses);
        Assert.Equal(1, releases);
        Assert.True(pressedBeforeRelease);
    }

    /// <summary>
    /// The stick is rescaled past the dead zone: (0.6 - 0.2) / (1 - 0.2) = 0.5. Keys add a full -1
    /// or 1, so a stick at -0.6 with the right key gives -0.5 + 1 = 0.5, and both keys together
    /// cancel out.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, 0f)]
    [InlineData(0.1f, false, false, 0f)]      // inside the dead zone
    [InlineData(0.6f, false, false, 0.5f)]    // rescaled past the 0.2 dead zone
    [InlineData(-1f, false, false, -1f)]
    [InlineData(0f, true, false, -1f)]
    [InlineData(0f, false, true, 1f)]
    [InlineData(0f, true, true, 0f)]
    [InlineData(-0.6f, false, true, 0.5f)]    // full right key beats half left stick
    public void Horizontal_axis_mixes_sticks_and_keys(float stickX, bool left, bool right, float expected)
    {
        m_device.SetGamepadConnected(1, true);
        m_device.SetAxis(1, GamepadAxis.LeftX, stickX);
        m_device.SetKey(Key.Left, left);
        m_device.SetKey(Key.D, right);
        Frame();
        Assert.Equal(expected, m_input.GetAxis(InputAxis.Horizontal), 4);
        // Held state looks at each binding by itself, not at the mixed axis: in the last row the
        // axis reads 0.5 to the right while the stick at -0.6 still holds Left.
        Assert.Equal(stickX <= -0.5f || left, m_input.IsDown(InputAction.Left));
    }

    /// <summary>
    /// Up reads -1 and down 1, for keys and stick alike. W is released before the stick is pushed,
    /// so the two do not cancel.
    /// </summary>
    [Fact]
    public void Vertical_axis_is_positive_down_like_the_world()
    {
        m_device.SetKey(Key.W, true);
        Frame();
        Assert.Equal(-1f, m_input.GetAxis(InputAxis.Vertical));
        m_device.SetKey(Key.W, false);
        m_device.SetGamepadConnected(0, true);
        m_device.SetAxis(0, GamepadAxis.LeftY, 1f);
        Frame();
        Assert.Equal(1f, m_input.GetAxis(InputAxis.Vertical));
        Assert.True(m_input.IsDown(InputAction.Down));
    }

    [Fact]
    public void A_pad_plugged_in_mid_game_works_and_unplugging_releases()
    {
        using var capture = new LogCapture();
        // the button is held before the pad is there: nothing until it connects
        m_device.ButtonDown(1, 2, GamepadButton.FaceDown).Connect(3, 2).Disconnect(5, 2);
        Frame();
        Frame();
        Assert.False(m_input.IsDown(InputAction.Jump));
        Assert.Equal(0, m_input.GamepadCount);

        // Third poll: the pad connects with its button already down, and that counts as a new
        // press.
        Frame();
        Assert.True(m_input.IsGamepadConnected(2));
        Assert.True(m_input.WasPressed(InputAction.Jump));
        Frame();
        Frame();
        // Fifth poll: unplugging releases the action even though the button never went up, so
        // nothing stays stuck.
        Assert.False(m_input.IsGamepadConnected(2));
        Assert.True(m_input.WasReleased(InputAction.Jump));
        Assert.True(capture.Contains(LogLevel.Info, "gamepad 2 connected"));
        Assert.True(capture.Contains(LogLevel.Info, "gamepad 2 disconnected"));
    }

    /// <summary>
    /// K is held throughout, so the edges come from the changed bindings alone: adding K gives a
    /// press at the next poll, and resetting gives a release.
    /// </summary>
    [Fact]
    public void Rebinding_applies_from_the_next_frame()
    {
        m_device.SetKey(Key.K, true);
        Frame();
        Assert.False(m_input.IsDown(InputAction.Jump));
        m_input.Bindings.Add(InputAction.Jump, InputBinding.FromKey(Key.K));
        Frame();
        Assert.True(m_input.WasPressed(InputAction.Jump));
        m_input.Bindings.ResetToDefaults();
        Frame();
        Assert.True(m_input.WasReleased(InputAction.Jump));
    }

    /// <summary>
    /// The captured binding drops the pad number and the exact stick value: pad 3 at -0.9 becomes
    /// RightY below -0.5, keeping only the direction.
    /// </summary>
    [Theory]
    [InlineData("key J", "J")]
    [InlineData("button 1 FaceUp", "Pad FaceUp")]
    [InlineData("axis 3 RightY -0.9", "Pad RightY < -0.5")]
    [InlineData("axis 0 RightTrigger 1", "Pad RightTrigger > 0.5")]
    public void Capture_takes_the_first_new_press(string press, string expected)
    {
        for (var pad = 0; pad < InputSystem.MaxGamepads; pad++) m_device.SetGamepadConnected(pad, true);
        m_device.SetAxis(0, GamepadAxis.LeftTrigger, 1f);   // held since before the prompt
        m_device.SetKey(Key.Enter, true);                    // the press that opened the prompt
        Frame();
        // The first call takes note of what is held, so the trigger and Enter are passed over here
        // and in the calls after it.
        Assert.False(m_input.TryCaptureBinding(out _));
        Frame();
        Assert.False(m_input.TryCaptureBinding(out _));

        var words = press.Split(' ');
        switch (words[0])
        {
            case "key": m_device.SetKey(Enum.Parse<Key>(words[1]), true); break;
            case "button": m_device.SetButton(int.Parse(words[1]), Enum.Parse<GamepadButton>(words[2]), true); break;
            // The invariant culture keeps "-0.9" readable on a machine whose decimal mark is a
            // comma.
            default: m_device.SetAxis(int.Parse(words[1]), Enum.Parse<GamepadAxis>(words[2]), float.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        Frame();
        Assert.True(m_input.TryCaptureBinding(out var binding));
        Assert.Equal(expected, binding.ToString());
        Frame();
        Assert.False(m_input.TryCaptureBinding(out _));   // still held is not a new press
    }

    /// <summary>
    /// The first call comes at poll 2, the very frame Enter goes down, and ignores it. Enter is up
    /// at polls 3 and 4, so its second press at poll 5 is new and is taken: a key ignored at first
    /// can still be chosen once it has been let go.
    /// </summary>
    [Fact]
    public void Capture_starts_watching_at_its_first_call()
    {
        // Enter goes down the frame the prompt opens: that press belongs to the menu
        m_device.KeyDown(2, Key.Enter).KeyUp(3, Key.Enter).KeyDown(5, Key.Enter);
        Frame();
        Frame();
        Assert.False(m_input.TryCaptureBinding(out _));
        Frame();
        Assert.False(m_input.TryCaptureBinding(out _));
        Frame();
        Assert.False(m_input.TryCaptureBinding(out _));
        Frame();
        Assert.True(m_input.TryCaptureBinding(out var binding));
        Assert.Equal(InputBinding.FromKey(Key.Enter), binding);
    }

    [Fact]
    public void Polling_allocates_nothing()
    {
        m_device.SetGamepadConnected(0, true);
        m_device.SetAxis(0, GamepadAxis.LeftX, 0.7f);
        m_device.SetKey(Key.Space, true);
        m_device.SetPointer(new System.Numerics.Vector2(5, 5));
        // A few rounds first, so that one-time allocations are over before the count is taken.
        for (var i = 0; i < 3; i++)
        {
            Frame();
            m_input.TryCaptureBinding(out _);
        }
        // Counts this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Frame();
            m_input.TryCaptureBinding(out _);
            m_input.GetAxis(InputAxis.Horizontal);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A null device is allowed: polling does not throw, actions read as up, axes as 0, and a
    /// capture finds nothing.
    /// </summary>
    [Fact]
    public void No_device_reads_everything_up()
    {
        var input = new InputSystem(null);
        input.Poll();
        Assert.False(input.IsDown(InputAction.Jump));
        Assert.Equal(0f, input.GetAxis(InputAxis.Horizontal));
        Assert.False(input.TryCaptureBinding(out _));
    }

    [Fact]
    public void The_loop_polls_the_device_once_per_frame()
    {
        var device = new ScriptedInputDevice().KeyDown(3, Key.Right).PointerAt(3, new System.Numerics.Vector2(640, 360)).PointerDown(4);
        using var loop = TestLoop.Create(new EngineOptions { InputDevice = device });
        loop.RunFrames(2);
        // The frame count is 3 after RunFrames(2), so the events queued for frame 3 have just
        // arrived and the pointer press of frame 4 has not. An equal device count shows one poll
        // for each frame.
        Assert.Equal(3, loop.Time.FrameCount);
        Assert.Equal(device.Frame, loop.Time.FrameCount);
        Assert.True(loop.Input.WasPressed(InputAction.Right));
        Assert.True(loop.Input.Pointer.IsInside);
        Assert.False(loop.Input.Pointer.IsDown);
        loop.RunFrames(1);
        Assert.True(loop.Input.Pointer.Pressed);
        // Right is never released, so it is still held here; only its one-frame press edge has
        // passed.
        Assert.False(loop.Input.WasPressed(InputAction.Right));
    }
}
