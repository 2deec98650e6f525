namespace Engine.UI;

/// <summary>the axis along which an image shows only part of itself.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
