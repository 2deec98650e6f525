namespace Engine.Physics;

public sealed class PhysicsWorld
{
    internal void Step() { }
}
