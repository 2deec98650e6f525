using System.Numerics;
using PlatformerKit.Characters;
using PlatformerKit.Levels;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// a campaign level as it is played: the enemies, coins, stars, blocks and flags far from the hero
/// sleep and what is near him is awake; launchers and moving platforms never sleep, since their shots
/// and cycles must be where their clocks say when he arrives.
/// </summary>
public sealed class LevelSleepTests
{
    [Fact]
    public void Far_enemies_pick_ups_and_blocks_sleep_near_ones_and_every_platform_stay_awake()
    {
        using var game = GameRun.Start("Level_58");
        game.RunFrames(60);
        var sleep = game.Loop.Sleep;
        var hero = LevelManager.Current!.FirstPlayer!.Transform.Position;

        Assert.True(sleep.Asleep > sleep.Count / 2, $"{sleep.Asleep} of {sleep.Count} sleep at the level's start");
        foreach (var gameObject in game.Loop.Objects.Where(o => o.Transform.Parent is null))
        {
            var d = Vector2.Abs(gameObject.Transform.Position - hero);
            var far = d.X > sleep.Reach.X || d.Y > sleep.Reach.Y;
            if (gameObject.IsAsleep) Assert.True(far, $"{gameObject.Name} sleeps {d} from the hero");
            if (far && gameObject.GetComponent<Character>() is { CharacterType: not CharacterTypes.Player }) Assert.True(gameObject.IsAsleep, $"{gameObject.Name} is awake {d} from the hero");
            if (gameObject.GetComponentInChildren<MovingPlatform>(includeInactive: true) is not null) Assert.False(gameObject.IsAsleep, $"{gameObject.Name} sleeps");
        }
        game.AssertNoProblems();
    }
}
