using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>
/// draws the part of a rectangle (or of a sprite stretched over it) inside a pie that starts at the
/// top and turns clockwise: triangles from the centre to the rectangle's edge, through every corner
/// the pie passes, so the edge stays straight. the texture follows the rectangle, so a ring empties as a ring.
/// </summary>
internal static class RadialFill
{
    // the most points a pie can have: its two ends and the four corners
    private const int MaxPoints = 6;

    public static void Draw(RectF bounds, float fill, bool counterClockwise, Texture2D? texture, RectF source, Raylib_cs.Color color)
    {
        if (fill <= 0f || bounds.Width <= 0f || bounds.Height <= 0f) return;
        var end = MathF.Min(fill, 1f) * MathF.Tau;
        var half = bounds.Size / 2f;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> angles = stackalloc float[MaxPoints];
        var count = 0;
        angles[count++] = 0f;
        foreach (var at in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (at < end) angles[count++] = at;
        angles[count++] = end;

        var centre = bounds.Center;
        // after Begin: a change of mode starts a draw of its own with the default texture
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < count; i++)
        {
            // raylib keeps triangles wound counter-clockwise as seen on screen: a clockwise pie is walked backwards
            var (first, second) = counterClockwise ? (angles[i], angles[i + 1]) : (angles[i + 1], angles[i]);
            Vertex(centre, bounds, source, texture);
            Vertex(Edge(centre, half, first, counterClockwise), bounds, source, texture);
            Vertex(Edge(centre, half, second, counterClockwise), bounds, source, texture);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // where the ray from the centre at this angle (from the top, clockwise; y runs down) leaves the rectangle
    private static Vector2 Edge(Vector2 centre, Vector2 half, float angle, bool counterClockwise)
    {
        var direction = new Vector2(MathF.Sin(angle) * (counterClockwise ? -1f : 1f), -MathF.Cos(angle));
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return centre + direction * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 point, RectF bounds, RectF source, Texture2D? texture)
    {
        if (texture is { } t)
        {
            var u = (source.X + (point.X - bounds.X) / bounds.Width * source.Width) / t.Width;
            var v = (source.Y + (point.Y - bounds.Y) / bounds.Height * source.Height) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        Rlgl.Vertex2f(point.X, point.Y);
    }
}
