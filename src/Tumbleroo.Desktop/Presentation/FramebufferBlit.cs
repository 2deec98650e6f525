using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// copies pixels from one framebuffer to another with nearest sampling, in the graphics driver:
/// no shader, no blending, and a plain memory copy where the sizes match. rectangles are in the
/// framebuffers' own pixels, y up from the bottom row; framebuffer 0 is the window.
/// </summary>
internal static partial class FramebufferBlit
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>copies the whole of <paramref name="source"/> onto a rectangle of <paramref name="target"/>, then binds <paramref name="drawingOn"/> to go on drawing.</summary>
    public static void Copy(uint source, int sourceWidth, int sourceHeight, uint target, int x, int y, int width, int height, uint drawingOn)
    {
        // what is still batched belongs to the picture before the copy
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, target);
        Blit(0, 0, sourceWidth, sourceHeight, x, y, x + width, y + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, drawingOn);
    }

    // the binding's Rlgl.BlitFramebuffer is declared without its arguments; the native one takes the
    // two corners (x0, y0, x1, y1) of each rectangle and the buffers to copy
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int sourceX0, int sourceY0, int sourceX1, int sourceY1, int targetX0, int targetY0, int targetX1, int targetY1, int mask);
}
