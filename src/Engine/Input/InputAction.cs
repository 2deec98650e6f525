namespace Engine.Input;

/// <summary>what the game asks of the player's controls; keys and buttons are bound to these.</summary>
public enum InputAction
{
    Left,
    Right,
    Up,
    Down,
    Jump,
    Fire,
    Pause,
    Confirm,
    Back,

    /// <summary>the page before / after in a paged menu (the area pages): shoulder buttons, Page Up / Page Down.</summary>
    PagePrevious,
    PageNext,
}
