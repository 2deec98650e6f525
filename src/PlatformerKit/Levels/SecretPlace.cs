using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;

namespace PlatformerKit.Levels;

/// <summary>
/// a place off the way that a level counts as a secret: found the first time a player's box
/// overlaps its <see cref="Area"/>. it has no collider of its own, so it changes nothing in play.
/// </summary>
public class SecretPlace : Component
{
    public int SecretID;

    /// <summary>the place in world pixels.</summary>
    public RectF Area;

    public int PlayerMask = KitLayers.PlayerMask;

    public bool Found { get; private set; }

    /// <summary>raised once, when a player first reaches the place.</summary>
    public event Action<SecretPlace>? Discovered;

    protected override void Update()
    {
        if (Found || Physics2D.OverlapBox(Area.Center, Area.Size, PlayerMask) is null) return;
        Found = true;
        Discovered?.Invoke(this);
    }
}
