using System.Numerics;
using Engine.Objects;

namespace Tumbleroo.Game.Art;

/// <summary>keeps a child drawn at its own size whatever its parent's scale, while still mirroring with it.</summary>
public sealed class UnscaledChild : Component
{
    protected override void LateUpdate()
    {
        if (Transform.Parent is not { } parent) return;
        var scale = Vector2.Abs(parent.LossyScale);
        if (scale.X == 0f || scale.Y == 0f) return;
        Transform.LocalScale = new Vector2(1f / scale.X, 1f / scale.Y);
    }
}
