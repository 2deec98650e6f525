using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Rectangle,
    RectangleOutline,
    Text,

    /// <summary>the part of a sprite or a rectangle inside a pie from the top of <see cref="DrawCommand.Bounds"/>: <see cref="DrawCommand.Fill"/> of a full turn, clockwise unless <see cref="DrawCommand.FlipX"/>.</summary>
    RadialFill,
}

public enum DrawSpace : byte
{
    /// <summary>world pixels, seen through the camera.</summary>
    World,

    /// <summary>interface pixels of the reference resolution, drawn over the world.</summary>
    Screen,
}

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// one thing to draw. <see cref="Bounds"/> is the destination rectangle in its space; sprites
/// rotate about <see cref="Origin"/> (relative to the rectangle's top-left), texts start at its
/// top-left and align within its width. two commands are equal when they are the same in every field.
/// </summary>
public record struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    public int SortingLayer;
    public int Order;
    public int Sequence;
    public RectF Bounds;
    public Color Color;
    public Sprite? Sprite;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public float Rotation;
    public Vector2 Origin;
    public bool FlipX;
    public bool FlipY;
    public float Thickness;

    /// <summary>how much of a full turn a <see cref="DrawKind.RadialFill"/> shows, 0 to 1.</summary>
    public float Fill;

    /// <summary>an optional clip rectangle in the command's space.</summary>
    public RectF? Clip;
}
