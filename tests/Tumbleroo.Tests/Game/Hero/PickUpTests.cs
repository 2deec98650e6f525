/*
 * Checks the pickups in small hand-built scenes on a bare test loop instead of a loaded level. The
 * Block and Mover helpers build a bonus block and a moving body, and the block tests run frames
 * until the physics makes them meet. The star, coin and mushroom tests skip the collision: they
 * run one frame so the components start, then call PickItem themselves. Results are read from
 * counters in template factories, from event bus listeners, from the log and from the objects'
 * state.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Inventory;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Tests.Game.Hero;

public sealed class PickUpTests : IDisposable
{
    // inventories read what an earlier run saved: each test starts from an empty data folder
    private readonly TempDataFolder m_data = new();

    public void Dispose() => m_data.Dispose();

    /// <summary>
    /// Builds a block that counts its releases. Released is a delegate over the captured counter,
    /// so a test reads the count as it stands at the time of the call, not as it was when the block
    /// was built.
    /// </summary>
    private static (GorvikBlockKiller Killer, Func<int> Released) Block(Vector2 centre, int hits)
    {
        var released = 0;
        var block = new GameObject("Bonus block") { Layer = KitLayers.Platforms };
        block.Transform.Position = centre;
        block.AddComponent<BoxCollider2D>();
        // This second box is a trigger, 14 wide and 20 high, beside the collider that keeps its
        // default size. Being taller than wide, it is what a body meets when it comes from above
        // or below.
        var bump = block.AddComponent<BoxCollider2D>();
        bump.Size = new Vector2(14f, 20f);
        bump.IsTrigger = true;
        block.AddComponent<BonusBlock>().NumberOfAllowedHits = hits;
        var killer = block.AddComponent<GorvikBlockKiller>();
        // The factory runs once per instantiation, so counting its calls counts the released
        // objects.
        killer.SpawnedObject = new Template("Test/Prize", () =>
        {
            released++;
            return new GameObject("Prize");
        });
        return (killer, () => released);
    }

    /// <summary>
    /// Gravity is off so that the body keeps to the straight line its speed gives it; otherwise a
    /// fall would alter the approach the test case describes. The layer is a parameter because it
    /// decides whether the body counts as a bumper.
    /// </summary>
    private static CharacterController Mover(Vector2 position, Vector2 speed, int layer = KitLayers.Player)
    {
        var hero = new GameObject("Hero") { Layer = layer };
        hero.Transform.Position = position;
        hero.AddComponent<BoxCollider2D>().Size = new Vector2(12f, 16f);
        var controller = hero.AddComponent<CharacterController>();
        controller.GravityActive = false;
        controller.SetForce(speed);
        return controller;
    }

    // the block sits at (100, 100); speeds in units per second, y up
    [Theory]
    [InlineData(100f, 140f, 0f, 10f, KitLayers.Player, 1)]
    [InlineData(100f, 60f, 0f, -10f, KitLayers.Player, 0)]
    [InlineData(60f, 100f, 10f, 0f, KitLayers.Player, 0)]
    [InlineData(140f, 100f, -10f, 0f, KitLayers.Player, 0)]
    // a hopping enemy, or a bouncing super star (a controller of the default layer): not bumpers
    [InlineData(100f, 140f, 0f, 10f, KitLayers.Enemies, 0)]
    [InlineData(100f, 140f, 0f, 10f, 0, 0)]
    public void A_bonus_block_releases_only_when_a_player_bumps_it_from_below(float x, float y, float vx, float vy, int layer, int expected)
    {
        // Positions grow downward while speeds are positive upward: a body at y 140 with speed 10
        // starts below the block at y 100 and rises into it, and one at y 60 with speed -10 drops
        // onto it. Three hits are allowed, so an expected count of 1 also shows that a single bump
        // does not release twice.
        using var loop = TestLoop.Create();
        var (_, released) = Block(new Vector2(100, 100), hits: 3);
        var mover = Mover(new Vector2(x, y), new Vector2(vx, vy), layer);

        loop.RunFrames(40);

        Assert.Equal(expected, released());
    }

    [Fact]
    public void A_block_with_one_hit_releases_exactly_one_object_and_it_rises_out_of_the_top()
    {
        using var loop = TestLoop.Create();
        var (killer, released) = Block(new Vector2(100, 100), hits: 1);
        var mover = Mover(new Vector2(100, 140), new Vector2(0, 10));
        loop.RunFrames(20);
        Assert.Equal(1, released());

        // down and up again: no hits left
        mover.Teleport(new Vector2(100, 140));
        // The speed is set again so that the second approach repeats the first one exactly; the
        // count staying at 1 is then due to the spent hit and not to a body that never arrived.
        mover.SetForce(new Vector2(0, 10));
        loop.RunFrames(20);
        Assert.Equal(1, released());
        Assert.Equal(0, killer.HitsLeft);
        // The prize ends 16 above the block's centre, 100 - 16 = 84, since smaller y is higher.
        Assert.Equal(new Vector2(100, 84), GameObject.Find("Prize")!.Transform.Position);
    }

    /// <summary>
    /// The hero at x 105 is 5 from the left block's centre and 11 from the right one's, so his body
    /// can touch both while his middle is under the left. He also carries several colliders, and
    /// these must not add up to more than one hit.
    /// </summary>
    [Fact]
    public void One_bump_of_a_hero_with_his_head_and_star_areas_takes_one_hit_from_the_block_over_his_middle()
    {
        using var loop = TestLoop.Create();
        var (left, leftReleased) = Block(new Vector2(100, 100), hits: 3);
        var (right, rightReleased) = Block(new Vector2(116, 100), hits: 1);
        var hero = HeroFixture.Create(new Vector2(105, 140));
        hero.Controller.SetForce(new Vector2(0, 10));

        loop.RunFrames(30);

        Assert.Equal((1, 0), (leftReleased(), rightReleased()));
        // the block's own count, which turns it to its used look, agrees
        Assert.Equal((2, 2), (left.HitsLeft, left.GetComponent<BonusBlock>()!.HitsLeft));
        // The right block keeps its single hit in both counters, so a touch at the edge costs it
        // nothing.
        Assert.Equal((1, 1), (right.HitsLeft, right.GetComponent<BonusBlock>()!.HitsLeft));
    }

    [Fact]
    public void A_star_collected_in_an_earlier_run_is_not_in_the_level()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture();
        // The run has to know the earlier stars before the stars get their first frame, because
        // that frame is when a star already collected switches itself off.
        new GameObject("Level").AddComponent<LevelRun>().Begin("Level_3", starsBefore: [1]);
        var stars = new[] { 0, 1, 2 }.Select(id =>
        {
            var star = new GameObject($"Star {id}").AddComponent<GorvikStar>();
            star.StarID = id;
            return star;
        }).ToArray();

        loop.RunFrames(1);

        Assert.Equal([true, false, true], stars.Select(s => s.GameObject.ActiveSelf));
        // One log entry for three stars: star 1 was disabled, and 0 and 2 were left alone.
        Assert.Equal(1, log.Count(LogLevel.Info, "Disable"));
    }

    [Fact]
    public void A_picked_star_is_announced_and_flagged_for_the_level()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture();
        var manager = new GameObject("Level").AddComponent<LevelManager>();
        // The level name given here comes back in the announced StarEvent, and the star's id 2
        // becomes the third flag of the manager's Stars.
        manager.AddComponent<LevelRun>().Begin("Test");
        manager.AddComponent<OnCollectStarHandle>();
        var starEvents = new List<StarEvent>();
        EventBus<StarEvent>.Register(starEvents.Add);
        var star = new GameObject("Star").AddComponent<GorvikStar>();
        star.StarID = 2;
        var hero = HeroFixture.Create();
        loop.RunFrames(1);

        star.PickItem(hero.Root);

        Assert.Equal([false, false, true], manager.Stars);
        Assert.Equal([new StarEvent("Test", 2)], starEvents);
        Assert.True(log.Contains(LogLevel.Info, "On Collect Star: 2"));
        Assert.False(star.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A bullet is added in both cases. With 0 points there is neither a popup nor a PointsEvent;
    /// with 10 there is one of each, which is why a single expected number serves both counters.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 1)]
    public void A_coin_adds_a_bullet_and_only_points_above_zero_float_up(int points, int popups)
    {
        using var loop = TestLoop.Create();
        var added = new List<PointsEvent>();
        EventBus<PointsEvent>.Register(added.Add);
        // The coin finds its inventory by name, so this name and the coin's TargetInventoryName
        // must match.
        var inventory = new GameObject(HeroEntities.InventoryName).AddComponent<Inventory>();
        inventory.InventoryName = HeroEntities.InventoryName;
        var coin = new GameObject("Coin").AddComponent<GorvikCoin>();
        coin.Item = HeroEntities.CoinBullet();
        coin.TargetInventoryName = HeroEntities.InventoryName;
        coin.PointsWhenDestroyed = points;
        var shown = 0;
        coin.popupPoint = new Template("Test/Popup", () =>
        {
            shown++;
            return new GameObject("Popup");
        });
        var hero = HeroFixture.Create();
        loop.RunFrames(1);

        coin.PickItem(hero.Root);

        Assert.Equal(1, inventory.GetQuantity(HeroEntities.CoinBulletsId));
        Assert.Equal(popups, shown);
        Assert.Equal(popups, added.Count);
    }

    [Fact]
    public void Only_a_hero_picks_a_mushroom_and_it_makes_him_big_with_the_second_weapon()
    {
        using var loop = TestLoop.Create();
        // The walker is a Character but has none of the hero's own parts, so being a character is
        // not enough to take the mushroom.
        var walker = new GameObject("Walker");
        walker.AddComponent<Character>();
        var mushroom = new GameObject("Mushroom").AddComponent<Mushroom>();
        mushroom.UnlimitedWeapon = HeroFixture.Gun("Fire gun");
        var hero = HeroFixture.Create();
        loop.RunFrames(1);

        mushroom.PickItem(walker);
        // A refused pick must leave the mushroom active, or the hero could not take it afterwards.
        Assert.True(mushroom.GameObject.ActiveSelf);

        mushroom.PickItem(hero.Root);
        Assert.False(mushroom.GameObject.ActiveSelf);
        Assert.True(hero.Health.IsBig);
        Assert.Equal("2", hero.Weapons.CurrentWeaponID);
        Assert.Equal("Fire gun", hero.Weapons.CurrentWeapon!.Name);
    }
}
