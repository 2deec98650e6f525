using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Characters;

/// <summary>
/// a bed of quicksand set into a floor at row 10: it sinks whoever stands on it, slows his walk, gives
/// him back when he jumps off, and swallows him once his head goes under the floor's level.
/// </summary>
public sealed class QuickSandTests : IDisposable
{
    private const int Floor = 10;
    private const int BedFrom = 10;
    private const int BedTo = 17;
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    private QuickSand Bed(float depth, float sink = 0.6f)
    {
        m_scene.AddRow(Floor, 0, BedFrom - 1);
        m_scene.AddRow(Floor, BedTo + 1, 40);
        // rock under the bed, as deep as it may sink
        m_scene.AddRow(Floor + 3, BedFrom, BedTo);
        var top = new GameObject("Quicksand top") { Layer = KitLayers.MovingPlatforms };
        var width = (BedTo - BedFrom + 1) * KitScene.Tile;
        top.Transform.Position = new Vector2(BedFrom * KitScene.Tile + width / 2f, Floor * KitScene.Tile + KitScene.Tile);
        top.AddComponent<BoxCollider2D>().Size = new Vector2(width, 2 * KitScene.Tile);
        top.AddComponent<MovingPlatform>();
        top.AddComponent<GroundSurface>().Feel = GroundSurface.Heavy;
        var sand = top.AddComponent<QuickSand>();
        sand.Depth = depth;
        sand.SinkSpeed = sink;
        return sand;
    }

    private Hero HeroAt(int column)
    {
        var hero = m_scene.AddHero(column * KitScene.Tile + 8f, Floor * KitScene.Tile, setup: h => h.GameObject.AddComponent<KitHealth>());
        m_scene.Frames(2);
        return hero;
    }

    public static TheoryData<float, float, bool> Depths => new()
    {
        // depth (tiles), where the feet come to rest below the floor (pixels), swallowed
        { 0.5f, 8f, false },
        // the 14-pixel hero's head goes under once his feet are 14 pixels down
        { 2f, 14f, true },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void Standing_on_the_sand_sinks_the_hero_at_its_speed_down_to_its_depth_where_a_deep_bed_swallows_him(float depth, float restBelow, bool swallowed)
    {
        var sand = Bed(depth);
        var hero = HeroAt(12);
        var floorY = Floor * KitScene.Tile;
        Assert.True(hero.Grounded);

        m_scene.Frames(60);
        // 0.6 tiles a second is 9.6 pixels in the first second, a pixel either way for whole-pixel steps
        var sunk = Math.Min(9.6f, restBelow);
        Assert.InRange(hero.Feet - floorY, sunk - 1.5f, sunk + 1.5f);

        m_scene.Frames(120);
        var health = hero.GameObject.GetComponent<KitHealth>()!;
        Assert.Equal(swallowed, health.IsDead);
        if (!swallowed) Assert.Equal(floorY + restBelow, hero.Feet, 0.5f);
        Assert.True(sand.Sunk <= depth * KitScene.Tile);
    }

    [Fact]
    public void The_walk_on_sand_is_slow_and_a_jump_out_lets_the_sand_rise_back()
    {
        var sand = Bed(2f, sink: 0.3f);
        var hero = HeroAt(11);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(20);
        // the heavy ground's 0.55 of the walk's 8 units a second
        Assert.Equal(8f * 0.55f, hero.Controller.Speed.X, 2);
        m_scene.Key(Key.Right, false);
        m_scene.Frames(30);
        Assert.True(sand.Sunk > 4f, $"sunk {sand.Sunk} px");

        m_scene.Key(Key.Right, true);
        m_scene.Key(Key.Space, true);
        var frames = 0;
        while (hero.Position.X < (BedTo + 2) * KitScene.Tile && frames++ < 240)
        {
            m_scene.Frame();
            if (hero.Grounded && hero.Position.X < (BedTo + 1) * KitScene.Tile)
            {
                m_scene.Key(Key.Space, false);
                m_scene.Frame();
                m_scene.Key(Key.Space, true);
            }
        }
        m_scene.Key(Key.Right, false);
        m_scene.Key(Key.Space, false);
        Assert.False(hero.GameObject.GetComponent<KitHealth>()!.IsDead);
        Assert.True(hero.Position.X >= (BedTo + 1) * KitScene.Tile, $"the hero is at x {hero.Position.X}");
        m_scene.Frames(60);
        Assert.Equal(0f, sand.Sunk);
        Assert.Equal(Floor * KitScene.Tile, sand.RestLine);
    }
}
