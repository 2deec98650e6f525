using System.Numerics;
using Engine.Rendering;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// where the world and the interface land in a window of a given size. the world view is scaled by
/// whole pixels (so pixel art never shimmers) and centred with bars; the interface is scaled
/// smoothly to the largest size of its aspect that fits.
/// </summary>
public readonly record struct ViewportLayout(RectF World, int WorldScale, RectF Interface, float InterfaceScale)
{
    public static ViewportLayout For(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight, int interfaceWidth, int interfaceHeight)
    {
        var scale = Math.Max(1, Math.Min(windowWidth / virtualWidth, windowHeight / virtualHeight));
        var world = Centred(windowWidth, windowHeight, virtualWidth * scale, virtualHeight * scale);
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
