using System.Numerics;

namespace Tumbleroo.Game.TimeTrial;

/// <summary>where the hero was and what he showed at one step of a run: what a ghost draws.</summary>
/// <param name="Sprite">the index of the picture in the run's own list of pictures.</param>
public readonly record struct GhostPose(Vector2 Position, Vector2 Scale, bool FlipX, int Sprite);
