/*
 * Answers each query from raylib's current state and stores only the function that supplies the
 * layout. Keys, buttons and axes are cast by number, so the engine's enum values must match
 * raylib's.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;
using Tumbleroo.Desktop.Presentation;
using GamepadAxis = Engine.Input.GamepadAxis;
using GamepadButton = Engine.Input.GamepadButton;

namespace Tumbleroo.Desktop.Devices;

/// <summary>the window's keyboard, gamepads and mouse; the pointer is mapped into interface pixels.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private readonly Func<ViewportLayout> m_layout;

    public RaylibInputDevice(Func<ViewportLayout> layout) => m_layout = layout;

    public bool IsKeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);

    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    /// <summary>
    /// None is answered here as not pressed, without asking raylib.
    /// </summary>
    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        button != GamepadButton.None && Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)(int)button);

    public float GetGamepadAxis(int pad, GamepadAxis axis)
    {
        // For a trigger, -1 becomes 0, 0 becomes 0.5 and 1 stays 1; sticks pass through unchanged.
        var value = Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)(int)axis);
        // raylib reports a resting trigger as -1; the contract wants triggers from 0 to 1
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (value + 1f) / 2f : value;
    }

    /// <summary>
    /// The layout is fetched on each read, so the mapping follows a changed window.
    /// </summary>
    public Vector2? PointerPosition => Raylib.IsCursorOnScreen() ? m_layout().WindowToInterface(Raylib.GetMousePosition()) : null;

    public bool IsPointerDown => Raylib.IsMouseButtonDown(MouseButton.Left);
}
