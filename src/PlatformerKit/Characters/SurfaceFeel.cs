namespace PlatformerKit.Characters;

/// <summary>
/// scales the walk of a character standing on some ground: <see cref="Acceleration"/> multiplies the
/// rates of speeding up and of turning, <see cref="Deceleration"/> the friction that stops a character
/// who lets go (and bleeds off speed above the top), <see cref="TopSpeed"/> the walk speed. 1 keeps each.
/// </summary>
public readonly record struct SurfaceFeel(float Acceleration, float Deceleration, float TopSpeed)
{
    /// <summary>plain ground: every rate and the top speed as the movement sets them.</summary>
    public static readonly SurfaceFeel Normal = new(1f, 1f, 1f);

    public bool IsNormal => Acceleration == 1f && Deceleration == 1f && TopSpeed == 1f;
}
