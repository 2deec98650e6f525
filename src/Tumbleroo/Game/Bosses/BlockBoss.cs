using System.Numerics;
using Engine.Objects;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>closes the arena behind the hero: puts <see cref="BackBlock"/> 1.9 tiles to its left when the fight starts.</summary>
public sealed class BlockBoss : Component
{
    /// <summary>how far left of this object the block goes, units.</summary>
    public const float BackOffset = 1.9f;

    public Template? BackBlock;

    /// <summary>where the block goes, world pixels; its x is set from this object's on the first frame.</summary>
    public Vector2 Destination;

    public GameObject? Block { get; private set; }

    protected override void Start()
    {
        Destination = Destination with { X = Transform.Position.X - KitUnits.ToPixels(BackOffset) };
        if (BackBlock is null) return;
        Block = BackBlock.Instantiate();
        Block.Transform.Position = Destination;
        Block.Transform.LocalRotation = Transform.Rotation;
    }
}
