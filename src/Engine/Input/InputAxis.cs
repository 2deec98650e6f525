namespace Engine.Input;

/// <summary>the two movement axes made from the direction actions.</summary>
public enum InputAxis
{
    /// <summary>right minus left: -1 is full left.</summary>
    Horizontal,

    /// <summary>down minus up, so it follows the y-down world: -1 is full up.</summary>
    Vertical,
}
