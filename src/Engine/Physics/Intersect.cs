using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>the narrow phase: a line against an axis-aligned box, by slabs.</summary>
internal static class Intersect
{
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>
    /// where the line origin + t * direction is inside the box: (tNear, tFar), with the normal of the
    /// face it enters by. along an axis the line runs parallel to, halfOpen counts the box's low edge
    /// as inside and the high edge as outside (like <see cref="RectF.Contains"/>), so a ray down a seam
    /// between two tiles hits exactly one of them; otherwise both edges are outside. ties between the
    /// axes give the vertical normal, so a corner landing reads as ground.
    /// </summary>
    public static bool Line(Vector2 origin, Vector2 direction, RectF box, bool halfOpen, out float tNear, out float tFar, out Vector2 normal)
    {
        tNear = float.NegativeInfinity;
        tFar = float.PositiveInfinity;
        normal = default;

        if (MathF.Abs(direction.X) < ParallelEpsilon)
        {
            if (!InsideParallel(origin.X, box.Left, box.Right, halfOpen)) return false;
        }
        else
        {
            var ta = (box.Left - origin.X) / direction.X;
            var tb = (box.Right - origin.X) / direction.X;
            if (ta > tb) (ta, tb) = (tb, ta);
            tNear = ta;
            tFar = tb;
            normal = new Vector2(direction.X > 0 ? -1f : 1f, 0f);
        }

        if (MathF.Abs(direction.Y) < ParallelEpsilon)
        {
            if (!InsideParallel(origin.Y, box.Top, box.Bottom, halfOpen)) return false;
        }
        else
        {
            var ta = (box.Top - origin.Y) / direction.Y;
            var tb = (box.Bottom - origin.Y) / direction.Y;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta >= tNear)
            {
                tNear = ta;
                normal = new Vector2(0f, direction.Y > 0 ? -1f : 1f);
            }
            if (tb < tFar) tFar = tb;
        }
        return tNear < tFar;
    }

    private static bool InsideParallel(float value, float min, float max, bool halfOpen) =>
        halfOpen ? value >= min && value < max : value > min && value < max;

    /// <summary>the box grown on each side by a half size: where a box's centre touches it.</summary>
    public static RectF Grow(RectF box, Vector2 half) =>
        new(box.X - half.X, box.Y - half.Y, box.Width + half.X * 2f, box.Height + half.Y * 2f);

    /// <summary>the middle of where a box at this centre touches the face of another along the normal.</summary>
    public static Vector2 ContactPoint(Vector2 center, Vector2 half, RectF box, Vector2 normal)
    {
        if (normal.X != 0f)
        {
            var x = normal.X > 0 ? box.Right : box.Left;
            var top = MathF.Max(center.Y - half.Y, box.Top);
            var bottom = MathF.Min(center.Y + half.Y, box.Bottom);
            return new Vector2(x, (top + bottom) * 0.5f);
        }
        var y = normal.Y > 0 ? box.Bottom : box.Top;
        var left = MathF.Max(center.X - half.X, box.Left);
        var right = MathF.Min(center.X + half.X, box.Right);
        return new Vector2((left + right) * 0.5f, y);
    }
}
