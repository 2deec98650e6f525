using System.Numerics;
using Engine.Rendering;

namespace Tumbleroo.Game.Level;

/// <summary>what a built level knows about itself: its size, theme and the hero's start.</summary>
public sealed class LevelLayout
{
    public required string Name { get; init; }
    public required RectF Bounds { get; init; }
    public string Theme { get; init; } = "grassland";

    /// <summary>where the hero starts (the "Spawn" object), or the left middle of the map without one.</summary>
    public Vector2 Start { get; set; }

    /// <summary>the map's tiles by id, for an entity drawn in the terrain's own tiles (a false wall).</summary>
    public IReadOnlyList<Sprite?> Palette { get; set; } = [];
}
