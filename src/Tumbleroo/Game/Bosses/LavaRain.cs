using Engine.Objects;

namespace Tumbleroo.Game.Bosses;

/// <summary>drops one <see cref="LavaBall"/> each time it is switched on.</summary>
public sealed class LavaRain : Component
{
    public Template? LavaBall;

    protected override void OnEnable()
    {
        if (LavaBall is null) return;
        var ball = LavaBall.Instantiate();
        ball.Transform.Position = Transform.Position;
        ball.Transform.LocalRotation = Transform.Rotation;
    }
}
