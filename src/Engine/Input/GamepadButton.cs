/*
 * Numbers the gamepad buttons and axes that an InputBinding stores as an int and an IInputDevice
 * reads per pad.
 */
namespace Engine.Input;

/// <summary>gamepad buttons by position; values match the desktop library's.</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    FaceUp = 5,
    FaceRight = 6,
    FaceDown = 7,
    FaceLeft = 8,
    LeftShoulder = 9,
    LeftTrigger = 10,
    RightShoulder = 11,
    RightTrigger = 12,
    Select = 13,
    Guide = 14,
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}

public enum GamepadAxis
{
    /// <summary>
    /// zero is a real axis, so a default or key-less binding's Axis can read LeftX too; check Kind
    /// first.
    /// </summary>
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
