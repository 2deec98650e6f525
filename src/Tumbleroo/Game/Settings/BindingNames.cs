/*
 * Turns input actions and bindings into the text a settings row shows. Action names the action,
 * while Describe picks a helper by the binding's kind and gives an empty string for a kind it
 * doesn't list. For an axis, the sign of the threshold selects the direction, and a threshold of 0
 * counts as positive. BindingRow.Show joins these texts with commas on its button. Nothing is
 * cached here, so text already on a button has to be asked for again after the language changes.
 */
using Engine.Input;
using Engine.UI;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Settings;

/// <summary>the actions and their bindings in the player's words and language, as the settings' control rows show them.</summary>
public static class BindingNames
{
    /// <summary>the action as the player calls it.</summary>
    public static string Action(InputAction action) => action switch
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

    /// <summary>
    /// Key names don't go through Texts.Ui, so they read the same in every language. Four keys get
    /// a spaced or shortened name; the rest show their enum member's name, so Key.Escape reads
    /// "Escape" and renaming a member would change what the player sees.
    /// </summary>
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
        GamepadButton.DpadUp => Texts.Ui("dpad", "D-pad {0}", Direction(MoveDirection.Up)),
        GamepadButton.DpadDown => Texts.Ui("dpad", "D-pad {0}", Direction(MoveDirection.Down)),
        GamepadButton.DpadLeft => Texts.Ui("dpad", "D-pad {0}", Direction(MoveDirection.Left)),
        GamepadButton.DpadRight => Texts.Ui("dpad", "D-pad {0}", Direction(MoveDirection.Right)),
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        _ => button.ToString(),
    };

    // a stick's y grows downwards, so its negative side is up
    private static string AxisName(GamepadAxis axis, bool negative) => axis switch
    {
        GamepadAxis.LeftX => Texts.Ui("left stick", "Left stick {0}", Direction(negative ? MoveDirection.Left : MoveDirection.Right)),
        GamepadAxis.LeftY => Texts.Ui("left stick", "Left stick {0}", Direction(negative ? MoveDirection.Up : MoveDirection.Down)),
        GamepadAxis.RightX => Texts.Ui("right stick", "Right stick {0}", Direction(negative ? MoveDirection.Left : MoveDirection.Right)),
        GamepadAxis.RightY => Texts.Ui("right stick", "Right stick {0}", Direction(negative ? MoveDirection.Up : MoveDirection.Down)),
        GamepadAxis.LeftTrigger => Texts.Ui("pad button", "Pad {0}", "LT"),
        GamepadAxis.RightTrigger => Texts.Ui("pad button", "Pad {0}", "RT"),
        _ => axis.ToString(),
    };

    /// <summary>
    /// Supplies the word that fills {0} in the D-pad and stick texts. A LeftY binding with
    /// threshold -0.5 is negative, so AxisName passes Up and the row reads "Left stick up" in
    /// English. These keys are separate from the action ones, whose text for left is "Move left".
    /// Right is the default arm, so a direction added to the enum would read "right" until it gets
    /// its own arm.
    /// </summary>
    private static string Direction(MoveDirection direction) => direction switch
    {
        MoveDirection.Left => Texts.Ui("direction left", "left"),
        MoveDirection.Up => Texts.Ui("direction up", "up"),
        MoveDirection.Down => Texts.Ui("direction down", "down"),
        _ => Texts.Ui("direction right", "right"),
    };
}
