namespace PlatformerKit.Characters;

/// <summary>the controller's tunable physics, in units (one tile) and seconds, y up.</summary>
public sealed class CharacterControllerParameters
{
    /// <summary>units per second squared; negative pulls down.</summary>
    public float Gravity = -30f;

    /// <summary>the fastest the character falls, units per second (a positive number).</summary>
    public float MaxFallSpeed = 20f;

    /// <summary>the fastest the character moves sideways, units per second; knock-backs above it are cut.</summary>
    public float MaxHorizontalSpeed = 40f;

    public CharacterControllerParameters Clone() => (CharacterControllerParameters)MemberwiseClone();

    public void CopyFrom(CharacterControllerParameters other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Gravity = other.Gravity;
        MaxFallSpeed = other.MaxFallSpeed;
        MaxHorizontalSpeed = other.MaxHorizontalSpeed;
    }
}
