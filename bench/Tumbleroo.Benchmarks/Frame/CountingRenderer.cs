using Engine.Rendering;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// stands in for the desktop's renderer: walks a sorted draw list as it does (world, then the
/// interface; a clip change where the clip changes) and counts what it would draw.
/// </summary>
public sealed class CountingRenderer
{
    public int Sprites { get; private set; }
    public int Rectangles { get; private set; }
    public int Texts { get; private set; }
    public int ClipChanges { get; private set; }
    public int ScreenCommands { get; private set; }

    public int Total => Sprites + Rectangles + Texts;

    public void Draw(ReadOnlySpan<DrawCommand> commands)
    {
        Sprites = Rectangles = Texts = ClipChanges = ScreenCommands = 0;
        RectF? clip = null;
        foreach (ref readonly var command in commands)
        {
            if (command.Space == DrawSpace.Screen) ScreenCommands++;
            if (command.Clip != clip)
            {
                clip = command.Clip;
                ClipChanges++;
            }
            switch (command.Kind)
            {
                case DrawKind.Sprite when command.Sprite is not null: Sprites++; break;
                case DrawKind.Rectangle or DrawKind.RectangleOutline: Rectangles++; break;
                case DrawKind.Text when !string.IsNullOrEmpty(command.Text): Texts++; break;
            }
        }
    }
}
