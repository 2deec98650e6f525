using System.Numerics;

namespace Engine.Rendering;

/// <summary>draws a filled or outlined rectangle centred on the transform.</summary>
public sealed class ShapeRenderer : Renderer
{
    public Vector2 Size { get; set; } = new(16, 16);
    public Color Color { get; set; } = Color.White;

    /// <summary>0 fills the rectangle; above 0 draws only its outline this thick.</summary>
    public float Outline { get; set; }

    protected internal override void Submit(DrawList list)
    {
        if (Color.A == 0) return;
        var size = Size * Transform.LossyScale;
        list.Add(new DrawCommand
        {
            Kind = Outline > 0 ? DrawKind.RectangleOutline : DrawKind.Rectangle,
            Space = DrawSpace.World,
            SortingLayer = SortingLayer,
            Order = OrderInLayer,
            Bounds = RectF.FromCenter(Transform.Position, size),
            Color = Color,
            Thickness = Outline,
        });
    }
}
