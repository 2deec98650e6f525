/*
 * Turns a sprite, its tint and the transform into one world-space draw command per Submit, or none
 * without a sprite or with zero alpha. Alpha is stored only inside Color, so setting either
 * changes the other.
 */
using Engine.Tweening;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>draws a sprite at the transform, sized by the sprite's pixels times the world scale.</summary>
public sealed class SpriteRenderer : Renderer, IFadeable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>the colour's opacity, 0 to 1, so fades can drive a sprite.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color with { A = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f) };
    }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected internal override void Submit(DrawList list)
    {
        if (Sprite is null || Color.A == 0) return;
        var scale = Transform.LossyScale;
        // Sizes stay positive here; a negative scale is passed on as a flip below, where it
        // cancels a flip already set.
        var size = Sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // Pivot is a fraction of the size: 0.5 of 16 pixels puts the origin 8 in, and the bounds
        // move back by it so the pivot lands on the position.
        var origin = Sprite.Pivot * size;
        var position = Transform.Position;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Space = DrawSpace.World,
            SortingLayer = SortingLayer,
            Order = OrderInLayer,
            Bounds = new RectF(position.X - origin.X, position.Y - origin.Y, size.X, size.Y),
            Origin = origin,
            Rotation = Transform.Rotation,
            Sprite = Sprite,
            Color = Color,
            FlipX = FlipX ^ (scale.X < 0),
            FlipY = FlipY ^ (scale.Y < 0),
        });
    }
}
