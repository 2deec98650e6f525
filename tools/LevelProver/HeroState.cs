using System.Numerics;

namespace LevelProver;

/// <summary>the hero as the search sees him: feet in world pixels and speed in pixels per frame, both y down.</summary>
public readonly record struct HeroState(Vector2 Position, Vector2 Speed, bool Grounded);
