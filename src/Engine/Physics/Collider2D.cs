using Engine.Objects;

namespace Engine.Physics;

/// <summary>base of the colliders the physics queries see.</summary>
public abstract class Collider2D : Component
{
    /// <summary>a trigger reports overlaps through the trigger callbacks and never blocks.</summary>
    public bool IsTrigger { get; set; }
}
