using Engine.Rendering;
using Tumbleroo.Desktop.Presentation;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// stands in for the desktop's text drawing: every text command of a draw list measured (a text of
/// several lines laid out by the renderer's own cache), placed as the renderer places it and walked
/// glyph by glyph in the pixel font; it counts the glyphs the window would draw where the desktop
/// makes a raylib call for each.
/// </summary>
public sealed class GlyphWalker(PixelFont font)
{
    private readonly TextLayoutCache m_texts = new((line, size) => font.MeasureWidth(line, size));

    public int Glyphs { get; private set; }

    public int Texts { get; private set; }

    public void Draw(ReadOnlySpan<DrawCommand> commands)
    {
        Glyphs = Texts = 0;
        foreach (ref readonly var command in commands)
        {
            if (command.Kind != DrawKind.Text || string.IsNullOrEmpty(command.Text)) continue;
            Texts++;
            var size = command.FontSize <= 0 ? 20f : command.FontSize;
            var text = command.Text;
            if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
            {
                Walk(command, text, font.MeasureWidth(text, size), size);
                continue;
            }
            foreach (var line in m_texts.Get(text, size).Lines) Walk(command, line.Text, line.Width, size);
        }
        m_texts.EndFrame();
    }

    private void Walk(in DrawCommand command, string line, float width, float size)
    {
        var x = command.Align switch
        {
            TextAlign.Center => command.Bounds.X + (command.Bounds.Width - width) / 2f,
            TextAlign.Right => command.Bounds.Right - width,
            _ => command.Bounds.X,
        };
        foreach (var _ in font.Glyphs(line, MathF.Round(x), font.Scale(size))) Glyphs++;
    }
}
