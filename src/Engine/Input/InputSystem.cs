using Engine.Logging;

namespace Engine.Input;

/// <summary>
/// reads the device once per frame (the loop's input step) into actions, through rebindable
/// <see cref="Bindings"/>. a keyboard and every connected gamepad count at once; pads plugged in
/// mid-game work from the next frame.
///
/// edges come in two flavours. <see cref="WasPressed"/> and <see cref="WasReleased"/> hold for the
/// one frame the change was seen: use them in Update. fixed steps do not line up with frames (a
/// frame may run none or several), so FixedUpdate uses <see cref="WasPressedThisFixedStep"/> and
/// <see cref="WasReleasedThisFixedStep"/>: they hold from the frame of the change until the end of
/// the next fixed step, so a tap in a frame without a step is kept and one in a frame with two steps
/// is seen once.
///
/// a press the device saw come and go between two polls is latched: the action is down for that one
/// frame and up the next, so a quick tap moves a menu or jumps like a longer one.
/// </summary>
public sealed class InputSystem
{
    /// <summary>gamepad slots watched every frame.</summary>
    public const int MaxGamepads = 4;

    private const float CaptureThreshold = InputBinding.DefaultThreshold;

    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();
    private static readonly GamepadAxis[] s_axes = Enum.GetValues<GamepadAxis>();
    private static readonly int s_rawCount = s_keys.Length + MaxGamepads * (s_buttons.Length + 2 * s_axes.Length);

    private readonly IInputDevice? m_device;
    private readonly float[] m_values = new float[InputBindings.ActionCount];
    private uint m_down;
    private uint m_pressed;
    private uint m_released;
    private uint m_fixedPressed;
    private uint m_fixedReleased;
    private int m_pads;
    private float m_deadZone = 0.2f;
    private long m_frame;

    // capture reads every key, button and axis, so it only runs while someone asks for it
    private bool[] m_rawCurrent = new bool[s_rawCount];
    private bool[] m_rawPrevious = new bool[s_rawCount];
    private long m_captureFrame = -2;
    private long m_rawFrame = -1;
    private bool m_captureReady;

    public InputSystem(IInputDevice? device) => m_device = device;

    /// <summary>the action bindings; changes apply from the next poll.</summary>
    public InputBindings Bindings { get; } = new();

    public PointerState Pointer { get; private set; }

    /// <summary>how far a stick must leave rest before <see cref="GetAxis"/> and <see cref="GetValue"/> move; the rest is rescaled to 0..1.</summary>
    public float AxisDeadZone
    {
        get => m_deadZone;
        set
        {
            if (!(value is >= 0f and < 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the dead zone must be at least 0 and below 1");
            m_deadZone = value;
        }
    }

    public bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && (m_pads & (1 << pad)) != 0;

    public int GamepadCount => System.Numerics.BitOperations.PopCount((uint)m_pads);

    public bool IsDown(InputAction action) => (m_down & Bit(action)) != 0;

    /// <summary>true only in the frame the action went down.</summary>
    public bool WasPressed(InputAction action) => (m_pressed & Bit(action)) != 0;

    /// <summary>true only in the frame the action went up.</summary>
    public bool WasReleased(InputAction action) => (m_released & Bit(action)) != 0;

    /// <summary>for FixedUpdate: the action went down since the previous fixed step ended.</summary>
    public bool WasPressedThisFixedStep(InputAction action) => (m_fixedPressed & Bit(action)) != 0;

    /// <summary>for FixedUpdate: the action went up since the previous fixed step ended.</summary>
    public bool WasReleasedThisFixedStep(InputAction action) => (m_fixedReleased & Bit(action)) != 0;

    /// <summary>how far the action is held, 0..1: 1 for a key or button, the stick's travel past the dead zone for an axis.</summary>
    public float GetValue(InputAction action)
    {
        Bit(action);
        return m_values[(int)action];
    }

    /// <summary>-1..1; analog from sticks, full from keys and buttons; opposite directions cancel.</summary>
    public float GetAxis(InputAxis axis) => axis switch
    {
        InputAxis.Horizontal => m_values[(int)InputAction.Right] - m_values[(int)InputAction.Left],
        InputAxis.Vertical => m_values[(int)InputAction.Down] - m_values[(int)InputAction.Up],
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "not an input axis"),
    };

    /// <summary>
    /// ends the fixed-step edges; the loop calls it after every fixed step. code that resumes from a
    /// pause may call it too, so a press made in the pause menu does not reach the first step.
    /// </summary>
    public void ClearFixedStepEdges()
    {
        m_fixedPressed = 0;
        m_fixedReleased = 0;
    }

    /// <summary>
    /// for a rebinding screen, called every frame while it waits: the first key, gamepad button or
    /// stick direction (past half way) that went down this frame, on any pad, checked in that order.
    /// watching starts with the first call, so whatever is already held then (the press that opened
    /// the prompt) is not taken; a frame without a call stops it.
    /// </summary>
    public bool TryCaptureBinding(out InputBinding binding)
    {
        binding = default;
        if (m_device is null) return false;
        m_captureFrame = m_frame;
        if (m_rawFrame != m_frame)
        {
            ReadRaw(m_rawCurrent);
            m_rawFrame = m_frame;
            m_captureReady = false;
            return false;
        }
        if (!m_captureReady) return false;
        for (var i = 0; i < s_rawCount; i++)
        {
            if (!m_rawCurrent[i] || m_rawPrevious[i]) continue;
            binding = RawBinding(i);
            return true;
        }
        return false;
    }

    internal void Poll()
    {
        if (m_device is null) return;
        m_device.BeginFrame();
        m_frame++;
        PollPointer(m_device);
        PollGamepads(m_device);
        PollActions(m_device);
        if (m_captureFrame == m_frame - 1)
        {
            (m_rawPrevious, m_rawCurrent) = (m_rawCurrent, m_rawPrevious);
            ReadRaw(m_rawCurrent);
            m_rawFrame = m_frame;
            m_captureReady = true;
        }
    }

    private void PollPointer(IInputDevice device)
    {
        var position = device.PointerPosition;
        var down = device.IsPointerDown || device.WasPointerPressed;
        var was = Pointer.IsDown;
        Pointer = new PointerState(position ?? Pointer.Position, position.HasValue, down, down && !was, !down && was);
    }

    private void PollGamepads(IInputDevice device)
    {
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            var available = device.IsGamepadAvailable(pad);
            if (available == IsGamepadConnected(pad)) continue;
            m_pads ^= 1 << pad;
            Log.Info(available ? $"gamepad {pad} connected" : $"gamepad {pad} disconnected");
        }
    }

    private void PollActions(IInputDevice device)
    {
        uint down = 0;
        uint latched = 0;
        for (var action = 0; action < m_values.Length; action++)
        {
            var held = false;
            var tapped = false;
            var full = false;
            var value = 0f;
            var bindings = Bindings.ListOf(action);
            for (var i = 0; i < bindings.Count; i++)
            {
                var binding = bindings[i];
                switch (binding.Kind)
                {
                    case InputBindingKind.Key:
                        if (device.IsKeyDown(binding.Key)) held = full = true;
                        else if (device.WasKeyPressed(binding.Key)) tapped = full = true;
                        break;
                    case InputBindingKind.GamepadButton:
                        for (var pad = 0; pad < MaxGamepads; pad++)
                        {
                            if (!IsGamepadConnected(pad)) continue;
                            if (device.IsGamepadButtonDown(pad, binding.Button)) held = full = true;
                            else if (device.WasGamepadButtonPressed(pad, binding.Button)) tapped = full = true;
                        }
                        break;
                    case InputBindingKind.GamepadAxis:
                        for (var pad = 0; pad < MaxGamepads; pad++)
                        {
                            if (!IsGamepadConnected(pad)) continue;
                            // travel away from rest in the binding's direction
                            var travel = device.GetGamepadAxis(pad, binding.Axis) * MathF.Sign(binding.Threshold);
                            if (travel >= MathF.Abs(binding.Threshold)) held = true;
                            if (travel > m_deadZone) value = MathF.Max(value, MathF.Min(1f, (travel - m_deadZone) / (1f - m_deadZone)));
                        }
                        break;
                }
            }
            if (held) down |= 1u << action;
            if (tapped) latched |= 1u << action;
            m_values[action] = full ? 1f : value;
        }
        // a press already let go holds the action for this one frame
        down |= latched;
        m_pressed = down & ~m_down;
        m_released = m_down & ~down;
        m_down = down;
        m_fixedPressed |= m_pressed;
        m_fixedReleased |= m_released;
    }

    private void ReadRaw(bool[] raw)
    {
        var device = m_device!;
        var i = 0;
        foreach (var key in s_keys) raw[i++] = device.IsKeyDown(key) || device.WasKeyPressed(key);
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            var connected = IsGamepadConnected(pad);
            foreach (var button in s_buttons) raw[i++] = connected && (device.IsGamepadButtonDown(pad, button) || device.WasGamepadButtonPressed(pad, button));
            foreach (var axis in s_axes)
            {
                var value = connected ? device.GetGamepadAxis(pad, axis) : 0f;
                // triggers rest at one end, so only their pull counts
                raw[i++] = !IsTrigger(axis) && value <= -CaptureThreshold;
                raw[i++] = value >= CaptureThreshold;
            }
        }
    }

    private static InputBinding RawBinding(int index)
    {
        if (index < s_keys.Length) return InputBinding.FromKey(s_keys[index]);
        var perPad = s_buttons.Length + 2 * s_axes.Length;
        var slot = (index - s_keys.Length) % perPad;
        if (slot < s_buttons.Length) return InputBinding.FromButton(s_buttons[slot]);
        slot -= s_buttons.Length;
        return InputBinding.FromAxis(s_axes[slot / 2], slot % 2 == 0 ? -CaptureThreshold : CaptureThreshold);
    }

    private static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    private static uint Bit(InputAction action)
    {
        if ((uint)action >= (uint)InputBindings.ActionCount) throw new ArgumentOutOfRangeException(nameof(action), action, "not an input action");
        return 1u << (int)action;
    }
}
