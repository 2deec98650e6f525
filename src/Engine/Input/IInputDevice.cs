using System.Numerics;

namespace Engine.Input;

/// <summary>
/// raw device state, read once per frame in the loop's input step. the desktop host reads the
/// window's keyboard, gamepads and mouse; tests and replays use a scripted device.
/// </summary>
public interface IInputDevice
{
    /// <summary>called once at the start of every poll, before any state is read; a scripted device advances a frame here.</summary>
    void BeginFrame() { }

    bool IsKeyDown(Key key);

    /// <summary>
    /// the key went down since the previous poll, even if it is up again by now: a press and its
    /// release between two frames is still one press. a device that cannot tell says false.
    /// </summary>
    bool WasKeyPressed(Key key) => false;

    /// <summary>whether a gamepad is plugged in at this slot now; pads may come and go mid-game.</summary>
    bool IsGamepadAvailable(int pad);

    bool IsGamepadButtonDown(int pad, GamepadButton button);

    /// <summary>the button went down since the previous poll, as <see cref="WasKeyPressed"/>.</summary>
    bool WasGamepadButtonPressed(int pad, GamepadButton button) => false;

    /// <summary>-1 to 1 for sticks (y down is positive), 0 to 1 for triggers.</summary>
    float GetGamepadAxis(int pad, GamepadAxis axis);

    /// <summary>the pointer in interface reference pixels; null when it is outside the view.</summary>
    Vector2? PointerPosition { get; }

    bool IsPointerDown { get; }

    /// <summary>the pointer's button went down since the previous poll, as <see cref="WasKeyPressed"/>.</summary>
    bool WasPointerPressed => false;
}
