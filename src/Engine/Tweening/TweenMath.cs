using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>interpolations that land exactly on the end value at 1 (a + (b − a)·t may not).</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;

    public static Color Lerp(Color a, Color b, float t) => new(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));

    private static byte Channel(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(Lerp(a, b, t)), 0f, 255f);
}
