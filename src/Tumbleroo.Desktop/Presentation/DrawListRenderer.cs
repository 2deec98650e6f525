using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Rendering.Color;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// turns a frame's draw list into raylib calls: world commands into a virtual-resolution target
/// seen through the camera, then that target scaled by whole pixels, then the interface on top.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly Raylib_cs.Color s_bars = new(0, 0, 0, 255);
    private readonly TextureCache m_textures;
    private readonly FontSet m_fonts;
    private readonly TextLayoutCache m_texts;
    private RenderTexture2D m_world;

    public DrawListRenderer(TextureCache textures, FontSet fonts, int virtualWidth, int virtualHeight)
    {
        m_textures = textures;
        m_fonts = fonts;
        m_texts = new TextLayoutCache(fonts.MeasureWidth);
        m_world = Raylib.LoadRenderTexture(virtualWidth, virtualHeight);
        Raylib.SetTextureFilter(m_world.Texture, TextureFilter.Point);
    }

    public void Draw(DrawList list, ViewportLayout layout)
    {
        var commands = list.Sorted;
        var firstScreen = FirstScreenCommand(commands);

        Raylib.BeginTextureMode(m_world);
        Raylib.ClearBackground(ToRaylib(list.Camera.Background));
        var zoom = list.Camera.Zoom <= 0 ? 1f : list.Camera.Zoom;
        var camera = new Raylib_cs.Camera2D(new Vector2(list.VirtualWidth / 2f, list.VirtualHeight / 2f), list.Camera.Center, 0f, zoom);
        Raylib.BeginMode2D(camera);
        var worldToTarget = new ClipMapping(-list.Camera.Center * zoom + new Vector2(list.VirtualWidth / 2f, list.VirtualHeight / 2f), zoom);
        DrawRange(commands[..firstScreen], worldToTarget);
        Raylib.EndMode2D();
        Raylib.EndTextureMode();

        // the copied world covers every pixel the bars would: clearing under it would only fill the window twice
        if (!Covers(layout.World, Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) Raylib.ClearBackground(s_bars);
        var source = new Rectangle(0, 0, m_world.Texture.Width, -m_world.Texture.Height);
        // copied, not blended: translucent world drawing (particles, fades) lowered the target's alpha,
        // and blending it would let the black behind show through and grey them
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(m_world.Texture, source, ToRaylib(layout.World), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();

        var ui = new Raylib_cs.Camera2D(layout.Interface.Position, Vector2.Zero, 0f, layout.InterfaceScale);
        Raylib.BeginMode2D(ui);
        DrawRange(commands[firstScreen..], new ClipMapping(layout.Interface.Position, layout.InterfaceScale));
        Raylib.EndMode2D();
        m_texts.EndFrame();
    }

    private static bool Covers(RectF r, int width, int height) => r.X <= 0 && r.Y <= 0 && r.Right >= width && r.Bottom >= height;

    private static int FirstScreenCommand(ReadOnlySpan<DrawCommand> commands)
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

    private void DrawText(in DrawCommand command, Raylib_cs.Color color)
    {
        var size = command.FontSize <= 0 ? 20f : command.FontSize;
        var spacing = FontSet.Spacing(size);
        var y = command.Bounds.Y;
        foreach (var line in m_texts.Get(command.Text!, size).Lines)
        {
            var x = command.Align switch
            {
                TextAlign.Center => command.Bounds.X + (command.Bounds.Width - line.Width) / 2f,
                TextAlign.Right => command.Bounds.Right - line.Width,
                _ => command.Bounds.X,
            };
            DrawUtf8(line.Utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += size;
        }
    }

    /// <summary>a corner text over everything, in window pixels (the stats overlay): a dark box and white lines.</summary>
    public void DrawOverlay(byte[] utf8, Vector2 position, float size)
    {
        var spacing = FontSet.Spacing(size);
        var extent = m_fonts.Measure(utf8, size);
        Raylib.DrawRectangleRec(new Rectangle(position.X - 4, position.Y - 4, extent.X + 8, extent.Y + 8), new Raylib_cs.Color(0, 0, 0, 170));
        DrawUtf8(utf8, position, size, spacing, Raylib_cs.Color.White);
    }

    private unsafe void DrawUtf8(byte[] utf8, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        fixed (byte* text = utf8) Raylib.DrawTextEx(m_fonts.Font, (sbyte*)text, position, size, spacing, color);
    }

    // raylib places the destination's (x, y) at the rotation origin
    private static Rectangle Pivoted(in DrawCommand command) =>
        new(command.Bounds.X + command.Origin.X, command.Bounds.Y + command.Origin.Y, command.Bounds.Width, command.Bounds.Height);

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose() => Raylib.UnloadRenderTexture(m_world);

    /// <summary>from a command's space to the pixels of the surface being drawn, for scissor rectangles.</summary>
    private readonly record struct ClipMapping(Vector2 Offset, float Scale)
    {
        public RectF Map(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);
    }
}
