using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// the physics queries of the running loop's world, in y-down world pixels. directions need not be
/// unit length; a distance of infinity casts without limit. queries see triggers only when
/// <see cref="QueriesHitTriggers"/> is set, and colliders a cast starts inside only when
/// <see cref="QueriesStartInColliders"/> is set. every query can skip one collider (usually the
/// caller's own). results are in order of distance, ties in the order the colliders joined the
/// world; overlaps are in that joining order. the NonAlloc forms fill the caller's array with the
/// nearest (or first) hits that fit and return how many; they allocate nothing. a box holds its top
/// and left edges but not its bottom and right ones, so a ray run exactly down the seam of two
/// tiles meets one of them, and a box cast sliding flush along a floor does not catch on it.
/// </summary>
public static class Physics2D
{
    private static PhysicsWorld World => GameLoop.Current.Physics;

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool QueriesStartInColliders
    {
        get => World.QueriesStartInColliders;
        set => World.QueriesStartInColliders = value;
    }

    /// <summary>stops (or restarts) trigger events between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>the nearest collider along the ray; a default (false) hit when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0, Collider2D? ignore = null) =>
        World.CastClosest(origin, Vector2.Zero, direction, distance, layerMask, ignore, isRay: true);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0, Collider2D? ignore = null) =>
        World.CastAll(origin, Vector2.Zero, direction, distance, layerMask, ignore, isRay: true);

    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = ~0, Collider2D? ignore = null) =>
        World.CastInto(origin, Vector2.Zero, direction, distance, layerMask, ignore, isRay: true, results);

    /// <summary>
    /// sweeps an axis-aligned box of this size, centred on origin, along the direction: the first
    /// collider it would touch. Distance is how far the box travels; Point is the middle of the
    /// touching face; a box that starts flush against a collider and moves into it hits at 0.
    /// </summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0, Collider2D? ignore = null) =>
        World.CastClosest(origin, size, direction, distance, layerMask, ignore, isRay: false);

    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0, Collider2D? ignore = null) =>
        World.CastAll(origin, size, direction, distance, layerMask, ignore, isRay: false);

    public static int BoxCastNonAlloc(Vector2 origin, Vector2 size, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = ~0, Collider2D? ignore = null) =>
        World.CastInto(origin, size, direction, distance, layerMask, ignore, isRay: false, results);

    /// <summary>the first-joined collider that overlaps the box (touching edges do not overlap).</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, int layerMask = ~0, Collider2D? ignore = null) =>
        World.OverlapFirst(PhysicsWorld.BoxArea(point, size), isPoint: false, layerMask, ignore);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, int layerMask = ~0, Collider2D? ignore = null) =>
        World.OverlapAll(PhysicsWorld.BoxArea(point, size), isPoint: false, layerMask, ignore);

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, Collider2D[] results, int layerMask = ~0, Collider2D? ignore = null) =>
        World.OverlapInto(PhysicsWorld.BoxArea(point, size), isPoint: false, layerMask, ignore, results);

    /// <summary>the first-joined collider containing the point.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0, Collider2D? ignore = null) =>
        World.OverlapFirst(PhysicsWorld.PointArea(point), isPoint: true, layerMask, ignore);
}
