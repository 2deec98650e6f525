using System.Numerics;

namespace PlatformerKit.Characters;

/// <summary>
/// the kit's physical values (speeds, forces, gravity, heights, ray lengths) are in world units of
/// one tile with y up; engine transforms are pixels with y down. these convert between the two.
/// </summary>
public static class KitUnits
{
    public const float PixelsPerUnit = 16f;

    public static float ToPixels(float units) => units * PixelsPerUnit;

    public static float ToUnits(float pixels) => pixels / PixelsPerUnit;

    /// <summary>a y-up vector in units as a y-down vector in pixels.</summary>
    public static Vector2 ToPixels(Vector2 units) => new(units.X * PixelsPerUnit, -units.Y * PixelsPerUnit);

    /// <summary>a y-down vector in pixels as a y-up vector in units.</summary>
    public static Vector2 ToUnits(Vector2 pixels) => new(pixels.X / PixelsPerUnit, -pixels.Y / PixelsPerUnit);
}
