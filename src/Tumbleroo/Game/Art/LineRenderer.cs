using System.Numerics;
using Engine.Rendering;

namespace Tumbleroo.Game.Art;

/// <summary>a straight line between two world points (pixels), drawn as a thin rotated rectangle.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector2 StartPoint { get; set; }
    public Vector2 EndPoint { get; set; }

    /// <summary>pixels; the line is drawn at the mean of the two, at least one pixel wide.</summary>
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    protected override void Submit(DrawList list)
    {
        var along = EndPoint - StartPoint;
        var length = along.Length();
        if (length <= 0f || Color.A == 0) return;
        var width = MathF.Max(1f, (StartWidth + EndWidth) / 2f);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rectangle,
            Space = DrawSpace.World,
            SortingLayer = SortingLayer,
            Order = OrderInLayer,
            Bounds = new RectF(StartPoint.X - width / 2f, StartPoint.Y, width, length),
            Origin = new Vector2(width / 2f, 0f),
            // the rectangle hangs down from the start; turn it onto the line (degrees, clockwise on screen)
            Rotation = MathF.Atan2(-along.X, along.Y) * (180f / MathF.PI),
            Color = Color,
        });
    }
}
