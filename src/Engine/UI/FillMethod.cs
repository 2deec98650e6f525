namespace Engine.UI;

/// <summary>the axis along which an image shows only part of itself.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>a pie from the top, clockwise (<see cref="FillOrigin.End"/>: counter-clockwise), as a countdown ring empties.</summary>
    Radial360,
}
