using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// drops its <see cref="Ball"/> from just inside the top of the level camera's view, so the hero sees
/// each one coming before it can reach him: a rain aimed at where he stands.
/// </summary>
public sealed class SkyFall : Component
{
    /// <summary>pixels below the view's top edge a ball starts at.</summary>
    public const float Inset = 12f;

    public Template? Ball;

    /// <summary>the balls dropped so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>count balls in a row centred over the hero (over this object without one), spacing pixels apart.</summary>
    public void DropAroundHero(int count, float spacing)
    {
        var x = LevelManager.Current?.FirstPlayer is { IsDead: false } hero ? hero.Transform.Position.X : Transform.Position.X;
        for (var i = 0; i < count; i++) Drop(x + (i - (count - 1) / 2f) * spacing);
    }

    public void Drop(float x)
    {
        if (Ball is null) return;
        var top = Camera2D.Main is { } camera ? camera.ViewRect.Top : Transform.Position.Y - 160f;
        var ball = Ball.Instantiate();
        ball.Transform.Position = new System.Numerics.Vector2(x, top + Inset);
        Dropped++;
    }
}
