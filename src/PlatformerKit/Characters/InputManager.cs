using Engine;
using Engine.Input;

namespace PlatformerKit.Characters;

/// <summary>
/// what a player character reads from the controls, over the engine's input actions. the values are
/// this frame's (read them in Update). derive to script a player, or set
/// <see cref="InputDetectionActive"/> false to ignore the controls for a while.
/// </summary>
public class InputManager
{
    public bool InputDetectionActive = true;

    private static InputSystem Input => GameLoop.Current.Input;

    /// <summary>-1 (left) to 1 (right).</summary>
    public virtual float Horizontal => InputDetectionActive ? Input.GetAxis(InputAxis.Horizontal) : 0f;

    /// <summary>-1 (down) to 1 (up).</summary>
    public virtual float Vertical => InputDetectionActive ? -Input.GetAxis(InputAxis.Vertical) : 0f;

    public virtual bool JumpPressed => InputDetectionActive && Input.WasPressed(InputAction.Jump);
    public virtual bool JumpHeld => InputDetectionActive && Input.IsDown(InputAction.Jump);
    public virtual bool JumpReleased => InputDetectionActive && Input.WasReleased(InputAction.Jump);

    public virtual bool ShootPressed => InputDetectionActive && Input.WasPressed(InputAction.Fire);
    public virtual bool ShootHeld => InputDetectionActive && Input.IsDown(InputAction.Fire);
    public virtual bool ShootReleased => InputDetectionActive && Input.WasReleased(InputAction.Fire);
}
