using System.Globalization;

namespace Engine.Input;

/// <summary>
/// one way to hold an action: a key, a gamepad button, or a gamepad axis pushed past a threshold.
/// gamepad bindings hold on any connected pad. the default value is no binding.
/// </summary>
public readonly record struct InputBinding
{
    /// <summary>how far an axis must be pushed to count as held, unless a binding says otherwise.</summary>
    public const float DefaultThreshold = 0.5f;

    private readonly int m_code;

    private InputBinding(InputBindingKind kind, int code, float threshold)
    {
        Kind = kind;
        m_code = code;
        Threshold = threshold;
    }

    public InputBindingKind Kind { get; }

    public Key Key => Kind == InputBindingKind.Key ? (Key)m_code : Key.None;

    public GamepadButton Button => Kind == InputBindingKind.GamepadButton ? (GamepadButton)m_code : GamepadButton.None;

    /// <summary>the axis; meaningful only for an axis binding.</summary>
    public GamepadAxis Axis => (GamepadAxis)m_code;

    /// <summary>
    /// signed: the binding holds when the axis is at or beyond it, away from rest.
    /// -0.5 on the left stick's x is "pushed left at least halfway". 0 for keys and buttons.
    /// </summary>
    public float Threshold { get; }

    public static InputBinding FromKey(Key key)
    {
        if (key == Key.None || !Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "not a bindable key");
        return new InputBinding(InputBindingKind.Key, (int)key, 0f);
    }

    public static InputBinding FromButton(GamepadButton button)
    {
        if (button == GamepadButton.None || !Enum.IsDefined(button)) throw new ArgumentOutOfRangeException(nameof(button), button, "not a bindable gamepad button");
        return new InputBinding(InputBindingKind.GamepadButton, (int)button, 0f);
    }

    /// <param name="threshold">signed, non-zero, at most 1 away from rest; its sign picks the direction.</param>
    public static InputBinding FromAxis(GamepadAxis axis, float threshold)
    {
        if (!Enum.IsDefined(axis)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a gamepad axis");
        if (!(Math.Abs(threshold) is > 0f and <= 1f))
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "an axis threshold must be non-zero and between -1 and 1");
        return new InputBinding(InputBindingKind.GamepadAxis, (int)axis, threshold);
    }

    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => Key.ToString(),
        InputBindingKind.GamepadButton => "Pad " + Button,
        InputBindingKind.GamepadAxis => string.Create(CultureInfo.InvariantCulture, $"Pad {Axis} {(Threshold < 0 ? "<" : ">")} {Threshold}"),
        _ => "None",
    };
}
