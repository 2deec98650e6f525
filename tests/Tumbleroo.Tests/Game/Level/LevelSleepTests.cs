using System.Numerics;
using PlatformerKit.Characters;
using PlatformerKit.Levels;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// a campaign level as it is played: the coins, stars, blocks and flags far from the hero sleep, what
/// is near him is awake, and the enemies, launchers and platforms never sleep, since where the hero
/// meets them depends on how long they have gone on (every saved way, replayed elsewhere, wins as found).
/// </summary>
public sealed class LevelSleepTests
{
    [Fact]
    public void Far_pick_ups_and_blocks_sleep_near_ones_and_every_enemy_stay_awake()
    {
        using var game = GameRun.Start("Level_58");
        game.RunFrames(60);
        var sleep = game.Loop.Sleep;
        var hero = LevelManager.Current!.FirstPlayer!.Transform.Position;

        Assert.True(sleep.Asleep > sleep.Count / 2, $"{sleep.Asleep} of {sleep.Count} sleep at the level's start");
        foreach (var gameObject in game.Loop.Objects.Where(o => o.Transform.Parent is null))
        {
            var d = Vector2.Abs(gameObject.Transform.Position - hero);
            if (gameObject.IsAsleep) Assert.True(d.X > sleep.Reach.X || d.Y > sleep.Reach.Y, $"{gameObject.Name} sleeps {d} from the hero");
            if (gameObject.GetComponent<Character>() is not null) Assert.False(gameObject.IsAsleep, $"{gameObject.Name} sleeps");
        }
        game.AssertNoProblems();
    }
}
