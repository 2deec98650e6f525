namespace Engine.UI;

/// <summary>where a partial fill grows from.</summary>
public enum FillOrigin
{
    /// <summary>the left edge when horizontal, the bottom edge when vertical (bars grow up).</summary>
    Start,

    /// <summary>the right edge when horizontal, the top edge when vertical.</summary>
    End,
}
