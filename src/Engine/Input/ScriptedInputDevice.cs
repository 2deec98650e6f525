using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// a device for tests and replays: its state is set directly, or scheduled by frame and applied as
/// the frames are polled. frame N is the Nth poll, which is the loop's frame count N when the device
/// is there from the loop's start; events due at or before a frame apply at its start, in the order
/// they were added. a key, button or pointer press is latched for the frame that sees it, so a down
/// and an up in the same frame (or set between two polls) are still one press.
///
/// the script form has one event per line, "#" starts a comment:
/// <code>
/// 10 down Space              key down (key names as in <see cref="Key"/>)
/// 25 up Space                key up
/// 5 pad 0 connect            also: disconnect
/// 12 pad 0 down FaceDown     pad button down; also: up
/// 14 pad 0 axis LeftX -0.8   stick or trigger value
/// 30 pointer 640 360 down    pointer position, with its button optionally: down or up
/// 31 pointer up              the button alone
/// 40 pointer out             the pointer leaves the view
/// </code>
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    /// <summary>
    /// one more than the highest value of the enum, so that a value is its own index; numbers the
    /// enum skips leave unused slots.
    /// </summary>
    private static readonly int s_keySlots = (int)Enum.GetValues<Key>().Max() + 1;
    private static readonly int s_buttonSlots = (int)Enum.GetValues<GamepadButton>().Max() + 1;
    private static readonly int s_axisSlots = (int)Enum.GetValues<GamepadAxis>().Max() + 1;

    private readonly bool[] m_keys = new bool[s_keySlots];
    private readonly bool[] m_pads = new bool[InputSystem.MaxGamepads];
    private readonly bool[] m_buttons = new bool[InputSystem.MaxGamepads * s_buttonSlots];
    private readonly float[] m_axes = new float[InputSystem.MaxGamepads * s_axisSlots];
    private readonly List<ScriptEvent> m_events = new();
    // the frame whose poll sees each press; 0 is never a polled frame
    private readonly long[] m_keyPressedIn = new long[s_keySlots];
    private readonly long[] m_buttonPressedIn = new long[InputSystem.MaxGamepads * s_buttonSlots];
    private long m_pointerPressedIn;
    private bool m_applying;
    private int m_next;

    /// <summary>the frames polled so far; the frame being read now.</summary>
    public long Frame { get; private set; }

    /// <summary>true once every scheduled event has been applied.</summary>
    public bool IsFinished => m_next == m_events.Count;

    public Vector2? PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public static ScriptedInputDevice Parse(string script) => new ScriptedInputDevice().Load(script);

    void IInputDevice.BeginFrame()
    {
        Frame++;
        m_applying = true;
        while (m_next < m_events.Count && m_events[m_next].Frame <= Frame) Apply(m_events[m_next++]);
        m_applying = false;
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)s_keySlots && m_keys[(int)key];

    public bool WasKeyPressed(Key key) => (uint)key < (uint)s_keySlots && m_keyPressedIn[(int)key] == Frame;

    public bool WasGamepadButtonPressed(int pad, GamepadButton button) =>
        IsGamepadAvailable(pad) && (uint)button < (uint)s_buttonSlots && m_buttonPressedIn[pad * s_buttonSlots + (int)button] == Frame;

    public bool WasPointerPressed => m_pointerPressedIn == Frame;

    public bool IsGamepadAvailable(int pad) => (uint)pad < InputSystem.MaxGamepads && m_pads[pad];

    /// <summary>
    /// a disconnected pad reads as having no button down, but its slots are kept: disconnecting
    /// changes only m_pads, so a button that was down is down again after a reconnect unless it was
    /// released in between. the pad check comes first, as it also keeps the index in range.
    /// </summary>
    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        IsGamepadAvailable(pad) && (uint)button < (uint)s_buttonSlots && m_buttons[pad * s_buttonSlots + (int)button];

    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsGamepadAvailable(pad) && (uint)axis < (uint)s_axisSlots ? m_axes[pad * s_axisSlots + (int)axis] : 0f;

    // the state now; the input system sees it at its next poll

    public void SetKey(Key key, bool down) => SetPressable(m_keys, m_keyPressedIn, CheckKey(key), down);

    public void SetGamepadConnected(int pad, bool connected) => m_pads[CheckPad(pad)] = connected;

    public void SetButton(int pad, GamepadButton button, bool down) =>
        SetPressable(m_buttons, m_buttonPressedIn, CheckPad(pad) * s_buttonSlots + CheckButton(button), down);

    public void SetAxis(int pad, GamepadAxis axis, float value) => m_axes[CheckPad(pad) * s_axisSlots + CheckAxis(axis)] = CheckAxisValue(value);

    /// <summary>null puts the pointer outside the view.</summary>
    public void SetPointer(Vector2? position)
    {
        if (position is { } p && !(float.IsFinite(p.X) && float.IsFinite(p.Y))) throw new ArgumentOutOfRangeException(nameof(position), position, "the pointer position must be finite");
        PointerPosition = position;
    }

    public void SetPointerDown(bool down)
    {
        if (down && !IsPointerDown) m_pointerPressedIn = SeenIn;
        IsPointerDown = down;
    }

    // events apply inside the poll that reads them; a state set between polls is read by the next
    private long SeenIn => m_applying ? Frame : Frame + 1;

    private void SetPressable(bool[] states, long[] pressedIn, int slot, bool down)
    {
        if (down && !states[slot]) pressedIn[slot] = SeenIn;
        states[slot] = down;
    }

    // scheduled by frame

    public ScriptedInputDevice KeyDown(long frame, Key key) => Schedule(frame, EventKind.Key, 0, CheckKey(key), 1f);

    public ScriptedInputDevice KeyUp(long frame, Key key) => Schedule(frame, EventKind.Key, 0, CheckKey(key), 0f);

    /// <summary>down for the given number of frames from <paramref name="frame"/>.</summary>
    public ScriptedInputDevice Tap(long frame, Key key, int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        // frame 10 with frames 3 goes down at 10 and up at 13, so polls 10, 11 and 12 see the key
        // held. at least one frame is needed because a down and an up applied in one poll leave
        // the key up before it is read.
        return KeyDown(frame, key).KeyUp(frame + frames, key);
    }

    public ScriptedInputDevice Connect(long frame, int pad) => Schedule(frame, EventKind.Connect, CheckPad(pad), 0, 1f);

    public ScriptedInputDevice Disconnect(long frame, int pad) => Schedule(frame, EventKind.Connect, CheckPad(pad), 0, 0f);

    public ScriptedInputDevice ButtonDown(long frame, int pad, GamepadButton button) => Schedule(frame, EventKind.Button, CheckPad(pad), CheckButton(button), 1f);

    public ScriptedInputDevice ButtonUp(long frame, int pad, GamepadButton button) => Schedule(frame, EventKind.Button, CheckPad(pad), CheckButton(button), 0f);

    public ScriptedInputDevice Axis(long frame, int pad, GamepadAxis axis, float value) =>
        Schedule(frame, EventKind.Axis, CheckPad(pad), CheckAxis(axis), CheckAxisValue(value));

    /// <summary>moves the pointer; null takes it out of the view.</summary>
    public ScriptedInputDevice PointerAt(long frame, Vector2? position)
    {
        if (position is { } p && !(float.IsFinite(p.X) && float.IsFinite(p.Y))) throw new ArgumentOutOfRangeException(nameof(position), position, "the pointer position must be finite");
        return Schedule(frame, EventKind.PointerMove, 0, 0, 0f, position);
    }

    public ScriptedInputDevice PointerDown(long frame) => Schedule(frame, EventKind.PointerButton, 0, 0, 1f);

    public ScriptedInputDevice PointerUp(long frame) => Schedule(frame, EventKind.PointerButton, 0, 0, 0f);

    /// <summary>
    /// adds the events of a script. a bad line throws a <see cref="FormatException"/> naming it,
    /// and then none of the script's events are added.
    /// </summary>
    public ScriptedInputDevice Load(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var parsed = new List<ScriptEvent>();
        var lines = script.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var comment = line.IndexOf('#');
            var words = (comment >= 0 ? line[..comment] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                parsed.Add(ParseLine(words));
            }
            catch (FormatException error)
            {
                throw new FormatException($"input script line {i + 1}: {error.Message}: \"{line.Trim()}\"");
            }
        }
        Merge(parsed);
        return this;
    }

    // the script's events, stably ordered by frame, merged into the pending ones in one pass: the same
    // order as inserting them one by one, without the quadratic cost of a script written backwards
    private void Merge(List<ScriptEvent> added)
    {
        if (added.Count == 0) return;
        var sorted = added.OrderBy(e => e.Frame).ToList();
        var merged = new List<ScriptEvent>(m_events.Count + sorted.Count);
        for (var i = 0; i < m_next; i++) merged.Add(m_events[i]);
        int pending = m_next, next = 0;
        while (pending < m_events.Count || next < sorted.Count)
        {
            var takePending = next == sorted.Count || (pending < m_events.Count && m_events[pending].Frame <= sorted[next].Frame);
            merged.Add(takePending ? m_events[pending++] : sorted[next++]);
        }
        m_events.Clear();
        m_events.AddRange(merged);
    }

    private static ScriptEvent ParseLine(string[] words)
    {
        // NumberStyles.None takes digits only, so "-1" and "+1" fail here and the frame cannot be
        // negative, which Schedule checks for events that do not come from text.
        if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw new FormatException($"\"{words[0]}\" is not a frame number");
        if (words.Length < 2) throw new FormatException("an event is missing after the frame");
        var verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "down" or "up":
                Expect(words, 3, "down|up KEY");
                return new ScriptEvent(frame, EventKind.Key, 0, (int)ParseName<Key>(words[2], "key"), verb == "down" ? 1f : 0f);
            case "pad":
                return ParsePad(frame, words);
            case "pointer":
                return ParsePointer(frame, words);
            default:
                throw new FormatException($"unknown event \"{words[1]}\" (expected down, up, pad or pointer)");
        }
    }

    private static ScriptEvent ParsePad(long frame, string[] words)
    {
        // four words are the least a pad event has, which makes words[3] readable; the exact count
        // is checked for each verb below.
        if (words.Length < 4) throw new FormatException("expected pad N connect|disconnect|down|up|axis ...");
        if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var pad) || pad >= InputSystem.MaxGamepads)
            throw new FormatException($"\"{words[2]}\" is not a pad number from 0 to {InputSystem.MaxGamepads - 1}");
        var verb = words[3].ToLowerInvariant();
        switch (verb)
        {
            case "connect" or "disconnect":
                Expect(words, 4, $"pad N {verb}");
                return new ScriptEvent(frame, EventKind.Connect, pad, 0, verb == "connect" ? 1f : 0f);
            case "down" or "up":
                Expect(words, 5, $"pad N {verb} BUTTON");
                return new ScriptEvent(frame, EventKind.Button, pad, (int)ParseName<GamepadButton>(words[4], "gamepad button"), verb == "down" ? 1f : 0f);
            case "axis":
                Expect(words, 6, "pad N axis AXIS VALUE");
                var axis = ParseName<GamepadAxis>(words[4], "gamepad axis");
                // the range pattern is negated instead of testing for below -1 or above 1, because
                // NaN, which TryParse accepts, is false in both of those comparisons and would get
                // through.
                if (!float.TryParse(words[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value is >= -1f and <= 1f))
                    throw new FormatException($"axis value \"{words[5]}\" is not a number from -1 to 1");
                return new ScriptEvent(frame, EventKind.Axis, pad, (int)axis, value);
            default:
                throw new FormatException($"unknown pad event \"{words[3]}\" (expected connect, disconnect, down, up or axis)");
        }
    }

    private static ScriptEvent ParsePointer(long frame, string[] words)
    {
        // the word count picks the form: three words are a bare down, up or out, four or five
        // start with a position. "30 pointer 640" therefore ends as an unknown pointer event, not
        // as a missing coordinate.
        if (words.Length == 3)
        {
            var word = words[2].ToLowerInvariant();
            if (word == "out") return new ScriptEvent(frame, EventKind.PointerMove, 0, 0, 0f);
            if (word is "down" or "up") return new ScriptEvent(frame, EventKind.PointerButton, 0, 0, word == "down" ? 1f : 0f);
            throw new FormatException($"unknown pointer event \"{words[2]}\" (expected X Y, down, up or out)");
        }
        if (words.Length is not (4 or 5)) throw new FormatException("expected pointer X Y [down|up], pointer down|up or pointer out");
        if (!TryCoordinate(words[2], out var x) || !TryCoordinate(words[3], out var y))
            throw new FormatException($"\"{words[2]} {words[3]}\" is not a pointer position");
        // -1 says the line named no button state, and Apply then leaves the button as it is. for
        // "30 pointer 640 360 down" it becomes 1, so a single event both moves and presses.
        var button = -1;
        if (words.Length == 5)
        {
            button = words[4].ToLowerInvariant() switch
            {
                "down" => 1,
                "up" => 0,
                _ => throw new FormatException($"\"{words[4]}\" is not down or up"),
            };
        }
        return new ScriptEvent(frame, EventKind.PointerMove, 0, button, 0f, new Vector2(x, y));
    }

    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static void Expect(string[] words, int count, string form)
    {
        if (words.Length != count) throw new FormatException($"expected FRAME {form}");
    }

    private static T ParseName<T>(string text, string what) where T : struct, Enum =>
        InputNames.TryParse<T>(text, out var value) ? value : throw new FormatException($"unknown {what} \"{text}\"");

    private ScriptedInputDevice Schedule(long frame, EventKind kind, int pad, int code, float value, Vector2? position = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        Insert(new ScriptEvent(frame, kind, pad, code, value, position));
        return this;
    }

    // keeps the list ordered by frame, later additions after earlier ones of the same frame;
    // an event for a frame already past goes in front of the pending ones and applies next poll
    private void Insert(ScriptEvent e)
    {
        // walks back from the end past pending events with a later frame. with pending frames 5,
        // 10, 10, 20 a new 10 steps over the 20 only and goes in fourth, after the other tens.
        // stopping at m_next keeps applied events where they are; an insert in front of it would
        // shift the last applied event to m_next and apply it twice.
        var index = m_events.Count;
        while (index > m_next && m_events[index - 1].Frame > e.Frame) index--;
        m_events.Insert(index, e);
    }

    private void Apply(ScriptEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Key:
                SetPressable(m_keys, m_keyPressedIn, e.Code, e.Value != 0f);
                break;
            case EventKind.Connect:
                m_pads[e.Pad] = e.Value != 0f;
                break;
            case EventKind.Button:
                SetPressable(m_buttons, m_buttonPressedIn, e.Pad * s_buttonSlots + e.Code, e.Value != 0f);
                break;
            case EventKind.Axis:
                m_axes[e.Pad * s_axisSlots + e.Code] = e.Value;
                break;
            case EventKind.PointerMove:
                PointerPosition = e.Position;
                if (e.Code >= 0) SetPointerDown(e.Code == 1);
                break;
            case EventKind.PointerButton:
                SetPointerDown(e.Value != 0f);
                break;
        }
    }

    /// <summary>
    /// None is refused separately because IsDefined accepts it as a member; IsDefined in turn
    /// catches numbers in the enum's gaps, which would fit the array without being a key.
    /// </summary>
    private static int CheckKey(Key key) =>
        key != Key.None && Enum.IsDefined(key) ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");

    private static int CheckButton(GamepadButton button) =>
        button != GamepadButton.None && Enum.IsDefined(button) ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "not a gamepad button");

    private static int CheckAxis(GamepadAxis axis) =>
        Enum.IsDefined(axis) ? (int)axis : throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a gamepad axis");

    private static int CheckPad(int pad) =>
        (uint)pad < InputSystem.MaxGamepads ? pad : throw new ArgumentOutOfRangeException(nameof(pad), pad, $"pads are 0 to {InputSystem.MaxGamepads - 1}");

    private static float CheckAxisValue(float value) =>
        value is >= -1f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "an axis value is from -1 to 1");

    private enum EventKind
    {
        Key,
        Connect,
        Button,
        Axis,
        PointerMove,
        PointerButton,
    }

    /// <summary>
    /// Code is the key, button or axis number, or for PointerMove a button state, where a negative
    /// number changes nothing. Value is the axis value, or 1 and 0 for on and off. Position is read
    /// for PointerMove alone, where null puts the pointer outside the view.
    /// </summary>
    private readonly record struct ScriptEvent(long Frame, EventKind Kind, int Pad, int Code, float Value, Vector2? Position = null);
}
