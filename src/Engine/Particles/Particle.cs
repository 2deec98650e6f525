using System.Numerics;

namespace Engine.Particles;

/// <summary>one live particle, in world pixels (y down) and seconds.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life => Age / Lifetime;
}
