using Engine;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Game.Bosses;

/// <summary>finds the boss an arena's gate or exit belongs to: the nearest one on the arena's side of it.</summary>
internal static class ArenaBosses
{
    public static GorvikEnemyHealth? Nearest(float x, bool toTheRight)
    {
        GorvikEnemyHealth? best = null;
        foreach (var boss in GameLoop.Current.FindObjectsOfType<GorvikEnemyHealth>())
        {
            if (!boss.IsABoss) continue;
            var distance = toTheRight ? boss.Transform.Position.X - x : x - boss.Transform.Position.X;
            if (distance < 0f) continue;
            if (best is null || distance < MathF.Abs(best.Transform.Position.X - x)) best = boss;
        }
        return best;
    }
}
