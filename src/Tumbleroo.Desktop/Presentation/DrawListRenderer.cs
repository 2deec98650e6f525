using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Rendering.Color;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// turns a frame's draw list into raylib calls: world commands into a virtual-resolution target
/// seen through the camera, then that target scaled by whole pixels, then the interface on top.
/// what has not changed since an earlier frame is copied from the picture kept then (see
/// <see cref="FrameReuse"/>) instead of being drawn again.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly Raylib_cs.Color s_bars = new(0, 0, 0, 255);
    private readonly TextureCache m_textures;
    private readonly PixelTextWriter m_writer;
    private readonly TextLayoutCache m_texts;
    private readonly FrameReuse m_reuse = new();
    private readonly RenderTexture2D m_world;
    private readonly RenderTexture2D m_worldKept;
    private RenderTexture2D m_windowKept;

    public DrawListRenderer(TextureCache textures, PixelFont font, int virtualWidth, int virtualHeight)
    {
        m_textures = textures;
        m_writer = new PixelTextWriter(font, textures);
        m_texts = new TextLayoutCache((line, size) => font.MeasureWidth(line, size));
        m_world = Raylib.LoadRenderTexture(virtualWidth, virtualHeight);
        Raylib.SetTextureFilter(m_world.Texture, TextureFilter.Point);
        m_worldKept = Raylib.LoadRenderTexture(virtualWidth, virtualHeight);
    }

    public void Draw(DrawList list, ViewportLayout layout)
    {
        var commands = list.Sorted;
        var firstScreen = FirstScreenCommand(commands);
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var plan = m_reuse.Plan(commands, firstScreen, new FrameView(list.Camera, layout, width, height));
        if (plan.KeepWindowAt > 0) FitWindowKept(width, height);

        var screenFrom = firstScreen;
        if (plan.FromWindow > 0)
        {
            FramebufferBlit.Copy(m_windowKept.Id, width, height, 0, 0, 0, width, height, 0);
            screenFrom = plan.FromWindow;
        }
        else
        {
            DrawWorld(list, commands, firstScreen, plan);
            // the copied world covers every pixel the bars would: clearing under it would only fill the window twice
            if (!Covers(layout.World, width, height)) Raylib.ClearBackground(s_bars);
            CopyWorld(layout.World, layout.WorldScale, height);
        }

        var ui = new Raylib_cs.Camera2D(layout.Interface.Position, Vector2.Zero, 0f, layout.InterfaceScale);
        Raylib.BeginMode2D(ui);
        DrawKeeping(commands, screenFrom, plan.KeepWindowAt, commands.Length, new ClipMapping(layout.Interface.Position, layout.InterfaceScale),
            0, width, height, m_windowKept.Id);
        Raylib.EndMode2D();
        m_texts.EndFrame();
    }

    // copied, not blended: translucent world drawing (particles, fades) lowered the target's alpha, and
    // blending it would let the black behind show through and grey them. at whole-pixel scales it is a
    // framebuffer copy, far cheaper for a software rasteriser than a window-sized textured quad; at a
    // fractional scale it stays the quad, whose nearest texels the copy does not always pick alike
    private void CopyWorld(RectF to, float scale, int windowHeight)
    {
        if (scale == MathF.Floor(scale))
        {
            FramebufferBlit.Copy(m_world.Id, m_world.Texture.Width, m_world.Texture.Height, 0, (int)to.X, windowHeight - (int)to.Bottom, (int)to.Width, (int)to.Height, 0);
            return;
        }
        var source = new Rectangle(0, 0, m_world.Texture.Width, -m_world.Texture.Height);
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(m_world.Texture, source, ToRaylib(to), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    private void DrawWorld(DrawList list, ReadOnlySpan<DrawCommand> commands, int firstScreen, ReusePlan plan)
    {
        var zoom = list.Camera.Zoom <= 0 ? 1f : list.Camera.Zoom;
        var half = new Vector2(list.VirtualWidth / 2f, list.VirtualHeight / 2f);
        var width = m_world.Texture.Width;
        var height = m_world.Texture.Height;
        Raylib.BeginTextureMode(m_world);
        if (plan.FromWorld > 0) FramebufferBlit.Copy(m_worldKept.Id, width, height, m_world.Id, 0, 0, width, height, m_world.Id);
        else Raylib.ClearBackground(ToRaylib(list.Camera.Background));
        Raylib.BeginMode2D(new Raylib_cs.Camera2D(half, list.Camera.Center, 0f, zoom));
        DrawKeeping(commands, plan.FromWorld, plan.KeepWorldAt, firstScreen, new ClipMapping(-list.Camera.Center * zoom + half, zoom),
            m_world.Id, width, height, m_worldKept.Id);
        Raylib.EndMode2D();
        Raylib.EndTextureMode();
    }

    // draws commands[from..to] onto the bound framebuffer, copying it into the kept one after commands[..keepAt] when that is set
    private void DrawKeeping(ReadOnlySpan<DrawCommand> commands, int from, int keepAt, int to, ClipMapping mapping,
        uint drawingOn, int width, int height, uint kept)
    {
        if (keepAt <= 0)
        {
            DrawRange(commands[from..to], mapping);
            return;
        }
        DrawRange(commands[from..keepAt], mapping);
        FramebufferBlit.Copy(drawingOn, width, height, kept, 0, 0, width, height, drawingOn);
        DrawRange(commands[keepAt..to], mapping);
    }

    // the window's kept picture has the window's size, made anew when that changes
    private void FitWindowKept(int width, int height)
    {
        if (m_windowKept.Id != 0 && m_windowKept.Texture.Width == width && m_windowKept.Texture.Height == height) return;
        if (m_windowKept.Id != 0) Raylib.UnloadRenderTexture(m_windowKept);
        m_windowKept = Raylib.LoadRenderTexture(width, height);
    }

    private static bool Covers(RectF r, int width, int height) => r.X <= 0 && r.Y <= 0 && r.Right >= width && r.Bottom >= height;

    /// <summary>where the interface's commands start in a sorted list (its length when there are none).</summary>
    public static int FirstScreenCommand(ReadOnlySpan<DrawCommand> commands)
    {
        for (var i = 0; i < commands.Length; i++)
            if (commands[i].Space == DrawSpace.Screen) return i;
        return commands.Length;
    }

    private void DrawRange(ReadOnlySpan<DrawCommand> commands, ClipMapping mapping)
    {
        RectF? activeClip = null;
        foreach (ref readonly var command in commands)
        {
            if (command.Clip != activeClip)
            {
                if (activeClip.HasValue) Raylib.EndScissorMode();
                activeClip = command.Clip;
                if (activeClip is { } clip)
                {
                    var target = mapping.Map(clip);
                    Raylib.BeginScissorMode((int)target.X, (int)target.Y, (int)MathF.Ceiling(target.Width), (int)MathF.Ceiling(target.Height));
                }
            }
            DrawOne(in command);
        }
        if (activeClip.HasValue) Raylib.EndScissorMode();
    }

    private void DrawOne(in DrawCommand command)
    {
        var color = ToRaylib(command.Color);
        switch (command.Kind)
        {
            case DrawKind.Rectangle:
                if (command.Rotation == 0f) Raylib.DrawRectangleRec(ToRaylib(command.Bounds), color);
                else Raylib.DrawRectanglePro(Pivoted(command), command.Origin, command.Rotation, color);
                break;
            case DrawKind.RectangleOutline:
                Raylib.DrawRectangleLinesEx(ToRaylib(command.Bounds), command.Thickness <= 0 ? 1f : command.Thickness, color);
                break;
            case DrawKind.Sprite when command.Sprite is { } sprite:
                if (m_textures.TryGet(sprite.Texture, out var texture))
                {
                    var s = sprite.Source;
                    var source = new Rectangle(s.X, s.Y, command.FlipX ? -s.Width : s.Width, command.FlipY ? -s.Height : s.Height);
                    Raylib.DrawTexturePro(texture, source, Pivoted(command), command.Origin, command.Rotation, color);
                }
                else Raylib.DrawRectangleRec(ToRaylib(command.Bounds), new Raylib_cs.Color(255, 0, 255, 255));
                break;
            case DrawKind.RadialFill:
                if (command.Sprite is { } pieSprite && m_textures.TryGet(pieSprite.Texture, out var pieTexture))
                    RadialFill.Draw(command.Bounds, command.Fill, command.FlipX, pieTexture, pieSprite.Source, color);
                else RadialFill.Draw(command.Bounds, command.Fill, command.FlipX, null, default, color);
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(command.Text):
                DrawText(command, color);
                break;
        }
    }

    // a text of one line (the HUD's figures, a counting tally) is measured as it is drawn, so a new
    // figure each frame costs no layout; a text of several lines is laid out once in the cache
    private void DrawText(in DrawCommand command, Raylib_cs.Color color)
    {
        var size = command.FontSize <= 0 ? 20f : command.FontSize;
        var font = m_writer.Font;
        var text = command.Text!;
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            DrawLine(command, text, font.MeasureWidth(text, size), command.Bounds.Y, size, color);
            return;
        }
        var y = command.Bounds.Y;
        foreach (var line in m_texts.Get(text, size).Lines)
        {
            DrawLine(command, line.Text, line.Width, y, size, color);
            y += size;
        }
    }

    private void DrawLine(in DrawCommand command, string line, float width, float y, float size, Raylib_cs.Color color)
    {
        var x = command.Align switch
        {
            TextAlign.Center => command.Bounds.X + (command.Bounds.Width - width) / 2f,
            TextAlign.Right => command.Bounds.Right - width,
            _ => command.Bounds.X,
        };
        var font = m_writer.Font;
        m_writer.Draw(line, new Vector2(MathF.Round(x), font.CellTop(y, size)), font.Scale(size), color);
    }

    /// <summary>a corner text over everything, in window pixels (the stats overlay): a dark box and white lines.</summary>
    public void DrawOverlay(byte[] utf8, Vector2 position, float size)
    {
        var font = m_writer.Font;
        var lines = 1;
        foreach (var b in utf8)
        {
            if (b == 0) break;
            if (b == '\n') lines++;
        }
        var extent = new Vector2(font.MeasureWidth(utf8, size), lines * size);
        Raylib.DrawRectangleRec(new Rectangle(position.X - 4, position.Y - 4, extent.X + 8, extent.Y + 8), new Raylib_cs.Color(0, 0, 0, 170));
        m_writer.Draw(utf8, new Vector2(position.X, font.CellTop(position.Y, size)), font.Scale(size), size, Raylib_cs.Color.White);
    }

    // raylib places the destination's (x, y) at the rotation origin
    private static Rectangle Pivoted(in DrawCommand command) =>
        new(command.Bounds.X + command.Origin.X, command.Bounds.Y + command.Origin.Y, command.Bounds.Width, command.Bounds.Height);

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(m_world);
        Raylib.UnloadRenderTexture(m_worldKept);
        if (m_windowKept.Id != 0) Raylib.UnloadRenderTexture(m_windowKept);
    }

    /// <summary>from a command's space to the pixels of the surface being drawn, for scissor rectangles.</summary>
    private readonly record struct ClipMapping(Vector2 Offset, float Scale)
    {
        public RectF Map(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);
    }
}
