using System.Numerics;
using Engine.Rendering;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// where the world and the interface land in a window of a given size. the world view takes the
/// largest scale that fits, centred with bars: whole pixels from 2× up (so pixel art never shimmers),
/// and below that the fitting fraction (drawn with nearest sampling, so it stays sharp), so a small
/// window still shows the whole picture as large as it can. the interface is scaled smoothly to the
/// largest size of its aspect that fits.
/// </summary>
public readonly record struct ViewportLayout(RectF World, float WorldScale, RectF Interface, float InterfaceScale)
{
    public static ViewportLayout For(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight, int interfaceWidth, int interfaceHeight)
    {
        var fit = Math.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        var scale = fit >= 2f ? MathF.Floor(fit) : fit;
        var world = Centred(windowWidth, windowHeight, MathF.Floor(virtualWidth * scale), MathF.Floor(virtualHeight * scale));
        var interfaceScale = Math.Min(windowWidth / (float)interfaceWidth, windowHeight / (float)interfaceHeight);
        var ui = Centred(windowWidth, windowHeight, interfaceWidth * interfaceScale, interfaceHeight * interfaceScale);
        return new ViewportLayout(world, scale, ui, interfaceScale);
    }

    /// <summary>a window pixel in interface pixels, or null when it lies in the bars.</summary>
    public Vector2? WindowToInterface(Vector2 window)
    {
        if (!Interface.Contains(window)) return null;
        return (window - Interface.Position) / InterfaceScale;
    }

    private static RectF Centred(float outerWidth, float outerHeight, float width, float height) =>
        new(MathF.Floor((outerWidth - width) / 2f), MathF.Floor((outerHeight - height) / 2f), width, height);
}
