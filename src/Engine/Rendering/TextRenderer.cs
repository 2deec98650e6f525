namespace Engine.Rendering;

/// <summary>
/// draws a line of text in the world, centred on the transform. with an <see cref="Outline"/> colour
/// the text is ringed in it (and given a drop shadow), so it reads over any background.
/// </summary>
public sealed class TextRenderer : Renderer
{
    // the ring around the text, then the shadow one pixel further down and to the right
    private static readonly (float X, float Y)[] s_ring =
        [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1), (1, 2), (2, 2)];

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 8;
    public Color Color { get; set; } = Color.White;

    /// <summary>the colour of the ring and shadow around the text; clear (the default) draws none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    protected internal override void Submit(DrawList list)
    {
        if (Text.Length == 0 || Color.A == 0) return;
        if (Outline.A > 0)
            foreach (var (x, y) in s_ring)
                list.Add(Command(Outline, x, y));
        list.Add(Command(Color, 0f, 0f));
    }

    private DrawCommand Command(Color color, float dx, float dy)
    {
        var position = Transform.Position;
        const float width = 400;
        return new DrawCommand
        {
            Kind = DrawKind.Text,
            Space = DrawSpace.World,
            SortingLayer = SortingLayer,
            Order = OrderInLayer,
            Bounds = new RectF(position.X - width / 2 + dx, position.Y - FontSize / 2 + dy, width, FontSize),
            Text = Text,
            FontSize = FontSize,
            Align = TextAlign.Center,
            Color = color,
        };
    }
}
