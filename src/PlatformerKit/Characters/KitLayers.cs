namespace PlatformerKit.Characters;

/// <summary>the physics layers the kit relies on, and the masks made of them.</summary>
public static class KitLayers
{
    public const int Platforms = 8;
    public const int Player = 9;
    public const int OneWayPlatforms = 11;
    public const int Projectiles = 12;
    public const int Enemies = 13;
    public const int MovingObjects = 17;
    public const int MovingPlatforms = 18;
    public const int MovingOneWayPlatforms = 20;
    public const int MidHeightOneWayPlatforms = 26;
    public const int Pushables = 27;
    public const int Stairs = 28;

    /// <summary>platforms that block from every side.</summary>
    public const int PlatformsMask = 1 << Platforms | 1 << MovingPlatforms;

    /// <summary>platforms that only hold what falls on them from above.</summary>
    public const int OneWayPlatformsMask = 1 << OneWayPlatforms | 1 << MovingOneWayPlatforms | 1 << MidHeightOneWayPlatforms;

    /// <summary>every platform layer: what a downward cast stands on, and what blocks sight.</summary>
    public const int ObstaclesMask = PlatformsMask | OneWayPlatformsMask;

    public const int MovingPlatformsMask = 1 << MovingPlatforms | 1 << MovingOneWayPlatforms;

    public const int PlayerMask = 1 << Player;
    public const int EnemiesMask = 1 << Enemies;
    public const int ProjectilesMask = 1 << Projectiles;
}
