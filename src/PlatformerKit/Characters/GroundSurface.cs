using Engine.Objects;

namespace PlatformerKit.Characters;

/// <summary>
/// how the ground under a character's feet changes its walk: put it on an object whose collider is a
/// platform (solid or one-way) and every controller standing on that collider walks with its
/// <see cref="Feel"/>. ice: <c>Slippery</c> (a slow start, a long slide);
/// deep snow or sand: <c>Heavy</c> (half the top speed, a quick stop). <see cref="ConveyorSpeed"/>
/// carries whoever stands on it along x, as a push the controller adds to its own motion
/// (see <see cref="CharacterController.AddPush"/>). ground without this component walks as it always did.
/// </summary>
public class GroundSurface : Component
{
    /// <summary>ice: a quarter of the acceleration and of the turn, a tenth of the friction; top speed kept.</summary>
    public static readonly SurfaceFeel Slippery = new(Acceleration: 0.25f, Deceleration: 0.1f, TopSpeed: 1f);

    /// <summary>deep snow or sand: 0.55 of the top speed, two thirds of the acceleration, and friction that stops at once.</summary>
    public static readonly SurfaceFeel Heavy = new(Acceleration: 0.65f, Deceleration: 2f, TopSpeed: 0.55f);

    /// <summary>the scales this ground applies; <see cref="SurfaceFeel.Normal"/> changes nothing.</summary>
    public SurfaceFeel Feel = SurfaceFeel.Normal;

    /// <summary>units per second along x (positive is right) that this ground carries its riders by.</summary>
    public float ConveyorSpeed;
}
