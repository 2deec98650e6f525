using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// what a ray or box cast hit. the default value is the miss: no collider, and it reads as false
/// in a condition (<c>if (hit)</c>).
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>where the surface was hit, in world pixels; the origin for a cast that starts inside.</summary>
    public Vector2 Point { get; }

    /// <summary>the unit normal of the face hit; the reverse of the direction for a cast that starts inside.</summary>
    public Vector2 Normal { get; }

    /// <summary>pixels from the origin along the direction; 0 when the cast starts inside or touching.</summary>
    public float Distance { get; }

    /// <summary>distance over the cast's length; 0 for an endless cast.</summary>
    public float Fraction { get; }

    public bool HasHit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString() => Collider is null ? "no hit" : $"{Collider} at {Point} normal {Normal} distance {Distance}";
}
