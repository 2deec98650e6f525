using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// one action's bindings in the settings: pressed, it waits for the next key, pad button or stick
/// direction and puts it in the action's first place (Escape gives up). while it waits a prompt holds
/// the keys, so the press that is being bound moves nothing else.
/// </summary>
public sealed class BindingRow : Component
{
    public InputAction Action { get; internal set; }
    public WidgetButton Button { get; internal set; } = null!;
    public GameObject Prompt { get; internal set; } = null!;

    /// <summary>raised after a binding changed.</summary>
    public event System.Action? Changed;

    private bool m_waiting;

    /// <summary>this row waits for a press (the prompt is shared by every row; back closing it ends the wait).</summary>
    public bool IsWaiting => m_waiting && Prompt.ActiveSelf;

    protected override void Start()
    {
        Button.OnClick.AddListener(BeginCapture);
        Show();
    }

    public void BeginCapture()
    {
        m_waiting = true;
        Prompt.SetActive(true);
    }

    public void CancelCapture()
    {
        Prompt.SetActive(false);
        EndWait();
    }

    // the focus comes back to this row: the player who bound a key goes on from where they were
    private void EndWait()
    {
        m_waiting = false;
        UIFocus.Current.Focus(Button.Button);
    }

    protected override void Update()
    {
        if (!m_waiting) return;
        if (!Prompt.ActiveSelf)
        {
            EndWait();
            return;
        }
        var input = GameLoop.Current.Input;
        if (!input.TryCaptureBinding(out var binding)) return;
        CancelCapture();
        if (binding.Kind == InputBindingKind.Key && binding.Key == Key.Escape) return;
        var bindings = input.Bindings;
        var current = bindings.Get(Action);
        if (current.Count == 0) bindings.Add(Action, binding);
        else bindings.Replace(Action, current[0], binding);
        GameComposition.SaveBindings(GameLoop.Current);
        Show();
        Changed?.Invoke();
    }

    /// <summary>writes the action's bindings on the button in the current language: "Jump: Space, Z, Pad A".</summary>
    public void Show() => Button.Text = $"{ActionName(Action)}: {string.Join(", ", GameLoop.Current.Input.Bindings.Get(Action).Select(Describe))}";

    /// <summary>the action as the player calls it.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Left => Texts.Ui("action left", "Move left"),
        InputAction.Right => Texts.Ui("action right", "Move right"),
        InputAction.Up => Texts.Ui("action up", "Up"),
        InputAction.Down => Texts.Ui("action down", "Down"),
        InputAction.Jump => Texts.Ui("action jump", "Jump"),
        InputAction.Fire => Texts.Ui("action fire", "Fire"),
        InputAction.Pause => Texts.Ui("action pause", "Pause"),
        InputAction.Confirm => Texts.Ui("action confirm", "Confirm"),
        InputAction.Back => Texts.Ui("action back", "Back"),
        InputAction.PagePrevious => Texts.Ui("action page previous", "Previous page"),
        InputAction.PageNext => Texts.Ui("action page next", "Next page"),
        _ => action.ToString(),
    };

    /// <summary>a binding in the words on the keyboard and the pad: "Left Ctrl", "Pad A", "Left stick up".</summary>
    public static string Describe(InputBinding binding) => binding.Kind switch
    {
        InputBindingKind.Key => KeyName(binding.Key),
        InputBindingKind.GamepadButton => Texts.Ui("pad button", "Pad {0}", ButtonName(binding.Button)),
        InputBindingKind.GamepadAxis => AxisName(binding.Axis, binding.Threshold < 0),
        _ => "",
    };

    private static string KeyName(Key key) => key switch
    {
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    // the letters printed on the common pads, their face buttons named by where they sit
    private static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.DpadUp => Texts.Ui("dpad", "D-pad {0}", Direction(up: true)),
        GamepadButton.DpadDown => Texts.Ui("dpad", "D-pad {0}", Direction(down: true)),
        GamepadButton.DpadLeft => Texts.Ui("dpad", "D-pad {0}", Direction(left: true)),
        GamepadButton.DpadRight => Texts.Ui("dpad", "D-pad {0}", Direction()),
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        _ => button.ToString(),
    };

    private static string AxisName(GamepadAxis axis, bool negative) => axis switch
    {
        GamepadAxis.LeftX => Texts.Ui("left stick", "Left stick {0}", Direction(left: negative)),
        GamepadAxis.LeftY => Texts.Ui("left stick", "Left stick {0}", Direction(up: negative, down: !negative)),
        GamepadAxis.RightX => Texts.Ui("right stick", "Right stick {0}", Direction(left: negative)),
        GamepadAxis.RightY => Texts.Ui("right stick", "Right stick {0}", Direction(up: negative, down: !negative)),
        GamepadAxis.LeftTrigger => Texts.Ui("pad button", "Pad {0}", "LT"),
        GamepadAxis.RightTrigger => Texts.Ui("pad button", "Pad {0}", "RT"),
        _ => axis.ToString(),
    };

    // a stick's y grows downwards, so its negative side is up; with no flag the direction is right
    private static string Direction(bool left = false, bool up = false, bool down = false) =>
        left ? Texts.Ui("direction left", "left")
        : up ? Texts.Ui("direction up", "up")
        : down ? Texts.Ui("direction down", "down")
        : Texts.Ui("direction right", "right");
}
