using Engine.Objects;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// base of the colliders the physics queries see. a collider is in its loop's physics world while
/// it is active and enabled, and leaves it when disabled, deactivated or destroyed. it follows its
/// transform (and every parent's) without polling. the world treats every collider as its
/// axis-aligned <see cref="Bounds"/>; rotation moves the centre but does not turn the box.
/// </summary>
public abstract class Collider2D : Component, ITransformListener
{
    private bool m_isTrigger;

    // world bookkeeping, owned by PhysicsWorld
    internal PhysicsWorld? World;
    internal int ProxyId;          // non-zero while in the world, fresh on every join: the registration order
    internal int WorldIndex;       // slot in the world's collider list
    internal RectF CachedBounds;   // bounds at the last sync: what queries test
    internal CellRange Cells;      // cells the cached bounds cover
    internal int QueryStamp;       // the last query that looked at it, so one query tests it once
    internal bool MoveQueued;      // waits for a sync to re-read its bounds
    internal bool StepQueued;      // waits for the next step to look for new trigger contacts

    private protected Collider2D() { }

    /// <summary>a trigger reports overlaps through the trigger callbacks and never blocks.</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value) return;
            m_isTrigger = value;
            World?.QueueStep(this);
        }
    }

    /// <summary>the box in world pixels, read from the transform now.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>true while the physics world holds this collider.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>subclasses call this when their shape changes.</summary>
    private protected void ShapeChanged() => World?.QueueMove(this);

    void ITransformListener.OnTransformChanged() => World?.QueueMove(this);

    protected internal sealed override void OnEnable() => GameLoop.Current.Physics.Join(this);

    protected internal sealed override void OnDisable() => World?.Leave(this);

    protected internal sealed override void OnDestroy() => World?.Leave(this);
}
