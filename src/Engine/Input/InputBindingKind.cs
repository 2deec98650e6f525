namespace Engine.Input;

public enum InputBindingKind
{
    /// <summary>no binding; the default value.</summary>
    None,
    Key,
    GamepadButton,
    GamepadAxis,
}
