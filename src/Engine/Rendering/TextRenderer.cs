namespace Engine.Rendering;

/// <summary>draws a line of text in the world, centred on the transform.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 8;
    public Color Color { get; set; } = Color.White;

    protected internal override void Submit(DrawList list)
    {
        if (Text.Length == 0 || Color.A == 0) return;
        var position = Transform.Position;
        const float width = 400;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Space = DrawSpace.World,
            SortingLayer = SortingLayer,
            Order = OrderInLayer,
            Bounds = new RectF(position.X - width / 2, position.Y - FontSize / 2, width, FontSize),
            Text = Text,
            FontSize = FontSize,
            Align = TextAlign.Center,
            Color = Color,
        });
    }
}
