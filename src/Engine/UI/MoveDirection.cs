namespace Engine.UI;

/// <summary>a direction the player moves the interface focus in.</summary>
public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
}
