using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// an element that draws into its canvas: it fills its object's <see cref="UIRect"/> (or the
/// parent's rectangle when the object has none). its colour is multiplied by the tint of a button
/// that targets it and by the opacity of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component, IFadeable
{
    private protected Graphic() { }

    public Color Color { get; set; } = Color.White;

    /// <summary>the colour's opacity from 0 to 1.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("alpha must be a number", nameof(value));
            Color = Color with { A = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f) };
        }
    }

    /// <summary>whether the pointer can hit this element; a hit stops the pointer reaching what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    internal IColorTint? Tint { get; set; }

    /// <summary>adds this element's commands, placed by the canvas walk.</summary>
    internal abstract void Submit(DrawList list, in UIContext context);

    /// <summary>the colour to draw with, or none when nothing would show.</summary>
    private protected Color? DrawColor(in UIContext context)
    {
        var color = Color;
        if (Tint is not null) color = Multiply(color, Tint.TintFor(context.Interactable));
        color = color.WithAlpha(context.Alpha);
        return color.A == 0 ? null : color;
    }

    /// <summary>a screen-space command of this canvas, or false when the mask hides all of it.</summary>
    private protected static bool TryCommand(in UIContext context, DrawKind kind, RectF bounds, Color color, out DrawCommand command)
    {
        command = default;
        if (bounds.Width <= 0 || bounds.Height <= 0) return false;
        RectF? clip = null;
        if (context.Clip is { } mask)
        {
            if (!mask.Overlaps(bounds)) return false;
            if (bounds.Left < mask.Left || bounds.Top < mask.Top || bounds.Right > mask.Right || bounds.Bottom > mask.Bottom) clip = mask;
        }
        command = new DrawCommand
        {
            Kind = kind,
            Space = DrawSpace.Screen,
            SortingLayer = context.Canvas.SortingLayer,
            Order = context.Canvas.SortingOrder,
            Bounds = bounds,
            Color = color,
            Clip = clip,
        };
        return true;
    }

    internal static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
