/*
 * Drives a Crusher through its cycle of waiting, warning, falling, resting and rising, one frame
 * at a time, and compares the measured times and positions with values worked out from its speeds.
 * The constructor lays the floor, AddCrusher hangs a block a given number of tiles above it, and
 * HeroWithHealth puts a victim on the ground. FramesUntil then steps the shared scene until a
 * state is reached, so consecutive calls time consecutive phases.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Mechanisms;
using PlatformerKit.Tests.Characters;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Mechanisms;

/// <summary>a 3×2-tile crusher hung over a floor whose top is at y = 160.</summary>
public sealed class CrusherTests : IDisposable
{
    private const float Floor = 160f;
    private readonly KitScene m_scene = new();

    public CrusherTests() => m_scene.AddRow(10, 0, 40);

    public void Dispose() => m_scene.Dispose();

    private Crusher AddCrusher(float x, int dropTiles)
    {
        var block = new GameObject("Crusher") { Layer = KitLayers.MovingPlatforms };
        // The position is the block's middle and the block is 32 high, so its underside is 16
        // lower: for 4 tiles y is 80 and the underside 96, which is 64 above the floor.
        block.Transform.Position = new Vector2(x, Floor - dropTiles * 16f - 16f);
        block.AddComponent<BoxCollider2D>().Size = new Vector2(48f, 32f);
        block.AddComponent<MovingPlatform>();
        var crusher = block.AddComponent<Crusher>();
        var area = new GameObject("Crusher damage", block.Transform) { Layer = KitLayers.Enemies };
        // The damage area is centred on the underside, 3 pixels above and 3 below it, and ends 2
        // pixels inside each side of the block.
        area.Transform.LocalPosition = new Vector2(0f, 16f);
        var trigger = area.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(44f, 6f);
        trigger.IsTrigger = true;
        crusher.Damage = area.AddComponent<DamageOnTouch>();
        crusher.Damage.DamageCaused = 100;
        return crusher;
    }

    private static float Bottom(Crusher crusher) => crusher.Transform.Position.Y + 16f;

    private (Hero Hero, KitHealth Health) HeroWithHealth(float x)
    {
        var hero = m_scene.AddHero(x, Floor);
        var health = hero.GameObject.AddComponent<KitHealth>();
        health.InitialHealth = health.MaximumHealth = 10;
        return (hero, health);
    }

    /// <summary>
    /// The condition is tested before each step, so a condition that already holds gives 0, and
    /// otherwise the result is the number of frames stepped. Reaching the limit fails the test
    /// instead of looping on.
    /// </summary>
    private int FramesUntil(Func<bool> condition, int limit = 1200)
    {
        for (var frame = 0; frame < limit; frame++)
        {
            if (condition()) return frame;
            m_scene.Frame();
        }
        throw new Xunit.Sdk.XunitException($"not within {limit} frames");
    }

    // the fall from rest under 60 tiles/s² (capped at 20 tiles/s) after a 0.3 s warning, and the
    // climb back at 1.5 tiles/s
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_player_below_sets_it_off_it_lands_on_the_ground_and_climbs_back(int dropTiles)
    {
        var crusher = AddCrusher(200f, dropTiles);
        var hanging = crusher.Transform.Position;
        var (_, health) = HeroWithHealth(200f);
        m_scene.Frames(2);
        Assert.Equal(dropTiles * 16f, crusher.Drop);

        var warned = FramesUntil(() => crusher.State == CrusherStates.Falling);
        var fell = FramesUntil(() => crusher.State == CrusherStates.Resting);
        // Expected fall: 2 tiles take sqrt(4/60), about 0.26 s; 4 tiles take 0.33 + 0.67/20, about
        // 0.37 s; 7 tiles take about 0.52 s. Only the first case lands before the speed cap.
        float drop = dropTiles;
        // free fall until the cap, reached after 1/3 s and 3⅓ tiles, then the cap
        var expected = drop <= 20f * 20f / 120f ? MathF.Sqrt(2f * drop / 60f) : 20f / 60f + (drop - 20f * 20f / 120f) / 20f;
        Assert.InRange(warned / 60f, 0.25f, 0.35f);
        Assert.InRange(fell / 60f, expected - 0.05f, expected + 0.05f);
        Assert.Equal(Floor, Bottom(crusher));
        Assert.True(health.CurrentHealth <= 0, "a falling crusher crushes the player under it");

        var climbing = FramesUntil(() => crusher.State == CrusherStates.Rising);
        Assert.InRange(climbing / 60f, 0.7f, 0.8f);
        var climbed = FramesUntil(() => crusher.State != CrusherStates.Rising);
        Assert.InRange(climbed / 60f, drop / 1.5f - 0.05f, drop / 1.5f + 0.05f);
        // Exact equality: the climb has to end on the starting point without overshoot, or the
        // block would drift with each cycle.
        Assert.Equal(hanging, crusher.Transform.Position);
        Assert.False(crusher.Damage!.Enabled);
    }

    // the hero's distance from the crusher's middle: it watches its width and four pixels each side
    [Theory]
    [InlineData(0f, true)]
    [InlineData(33f, true)]
    [InlineData(-33f, true)]
    [InlineData(36f, false)]
    [InlineData(-60f, false)]
    public void It_watches_only_the_space_under_it(float offset, bool setOff)
    {
        // The watched space reaches 24 + 4 = 28 pixels from the middle. A hero at 33 still counts
        // because his body, not his centre, has to overlap it; at 36 he is clear.
        var crusher = AddCrusher(200f, 4);
        HeroWithHealth(200f + offset);
        // Five frames are shorter than the 0.3 s warning, so this sees the crusher leave Waiting
        // before it falls.
        m_scene.Frames(5);

        Assert.Equal(setOff, crusher.State != CrusherStates.Waiting);
    }

    // a hero at full run (8 tiles/s) is through before it lands; one at half speed is not
    [Theory]
    [InlineData(8f, true)]
    [InlineData(4f, false)]
    public void A_running_hero_passes_under_it_a_dawdling_one_is_crushed(float speed, bool survives)
    {
        // Warning and fall take about 0.3 + 0.37 = 0.67 s for 4 tiles. In that time he covers
        // about 85 pixels at 8 tiles/s but only 43 at 4, less than the block's width of 48.
        AddCrusher(200f, 4);
        var (hero, health) = HeroWithHealth(120f);
        hero.Move.WalkSpeed = speed;
        hero.Move.MovementSpeedMultiplier = 1f;
        m_scene.Frames(2);
        m_scene.Key(Key.Right, true);
        // up to full speed before it comes near
        m_scene.Frames(150);

        Assert.Equal(survives, health.CurrentHealth > 0);
        if (survives) Assert.True(hero.Position.X > 260f, $"the hero stopped at {hero.Position.X}");
    }

    [Fact]
    public void A_hero_on_its_top_rides_it_down_and_back_up()
    {
        var crusher = AddCrusher(200f, 4);
        var hero = m_scene.AddHero(200f, Bottom(crusher) - 32f);
        // A plain collider on the Player layer is enough to set the crusher off, while the hero
        // himself stays on top.
        var bait = new GameObject("Bait") { Layer = KitLayers.Player };
        bait.Transform.Position = new Vector2(200f, Floor - 8f);
        bait.AddComponent<BoxCollider2D>().Size = new Vector2(12f, 14f);
        m_scene.Frames(3);
        Assert.True(hero.Grounded);
        FramesUntil(() => crusher.State == CrusherStates.Falling);
        GameObject.Destroy(bait);

        FramesUntil(() => crusher.State == CrusherStates.Rising);
        Assert.Equal(Floor - 32f, hero.Feet);
        FramesUntil(() => crusher.State == CrusherStates.Waiting);
        // The hanging block's top is at 160 - 64 - 32 = 64, where his feet started.
        Assert.Equal(Floor - 64f - 32f, hero.Feet);
        Assert.True(hero.Grounded);
    }
}
