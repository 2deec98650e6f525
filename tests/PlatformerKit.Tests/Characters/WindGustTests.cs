using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;

namespace PlatformerKit.Tests.Characters;

/// <summary>
/// a gust over columns 20 to 40 of a long floor: it moves the hero by its push while he is inside and
/// it blows, whether he walks, stands or jumps, and not at all outside it or while it rests.
/// </summary>
public sealed class WindGustTests : IDisposable
{
    private const int Floor = 10;
    private const float Second = 60;
    private readonly KitScene m_scene = new();

    public WindGustTests() => m_scene.AddRow(Floor, 0, 80);

    public void Dispose() => m_scene.Dispose();

    private WindGust Gust(float pushX, float blow = 2f, float rest = 0f, float phase = 0f)
    {
        var area = new GameObject("Gust");
        area.Transform.Position = new Vector2(30 * KitScene.Tile, (Floor - 3) * KitScene.Tile);
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(20 * KitScene.Tile, 6 * KitScene.Tile);
        box.IsTrigger = true;
        var gust = area.AddComponent<WindGust>();
        gust.Push = new Vector2(pushX, 0f);
        gust.BlowTime = blow;
        gust.RestTime = rest;
        gust.Phase = phase;
        return gust;
    }

    private Hero HeroAt(int column)
    {
        var hero = m_scene.AddHero(column * KitScene.Tile + 8f, Floor * KitScene.Tile);
        m_scene.Frames(2);
        return hero;
    }

    public static TheoryData<string, float, int, Key?, float> Cases => new()
    {
        // case, push (units a second), start column, key held, tiles moved in one second
        { "a headwind slows the walk", -3f, 22, Key.Right, 8f - 3f },
        { "a tailwind speeds it", 3f, 22, Key.Right, 8f + 3f },
        { "standing in it drifts", -3f, 30, null, -3f },
        { "outside it nothing moves", -3f, 5, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void While_it_blows_the_gust_adds_its_push_to_whatever_the_hero_does(string name, float push, int column, Key? key, float tiles)
    {
        Gust(push);
        var hero = HeroAt(column);
        if (key is { } held)
        {
            // up to speed first, so the second measured is all at the walk's top speed
            m_scene.Key(held, true);
            m_scene.Frames(15);
        }
        var from = hero.Position.X;
        m_scene.Frames((int)Second);
        var moved = (hero.Position.X - from) / KitScene.Tile;
        Assert.True(MathF.Abs(moved - tiles) < 0.15f, $"{name}: moved {moved} tiles, {tiles} expected");
    }

    [Fact]
    public void A_gust_with_a_rest_pushes_only_while_it_blows_and_its_phase_shifts_the_cycle()
    {
        var hero = HeroAt(30);
        var gust = Gust(-4f, blow: 1f, rest: 1f, phase: 0.5f);
        // half a second of blowing left, then a second of rest, then a full second of blowing; a
        // push reaches the hero within a frame of the gust's own frame
        var start = hero.Position.X;
        m_scene.Frames((int)(Second / 2));
        Assert.False(gust.IsBlowing);
        Assert.True(MathF.Abs((hero.Position.X - start) / KitScene.Tile + 2f) < 0.2f, $"drifted {(hero.Position.X - start) / KitScene.Tile} tiles");

        var resting = hero.Position.X;
        m_scene.Frames((int)Second - 2);
        Assert.Equal(resting, hero.Position.X);
        m_scene.Frames(4);
        Assert.True(gust.IsBlowing);
        m_scene.Frames((int)Second);
        Assert.False(gust.IsBlowing);
        Assert.True(MathF.Abs((hero.Position.X - resting) / KitScene.Tile + 4f) < 0.2f, $"drifted {(hero.Position.X - resting) / KitScene.Tile} tiles");
    }

    [Fact]
    public void In_the_air_the_push_carries_a_jump_along()
    {
        Gust(4f);
        var hero = HeroAt(24);
        m_scene.Key(Key.Space, true);
        m_scene.Frame();
        var from = hero.Position.X;
        var frames = 1;
        m_scene.Frame();
        while (!hero.Grounded && frames++ < 120) m_scene.Frame();
        m_scene.Key(Key.Space, false);
        var airborne = frames / Second;
        var moved = (hero.Position.X - from) / KitScene.Tile;
        Assert.True(MathF.Abs(moved - 4f * airborne) < 0.2f, $"moved {moved} tiles in {airborne} s of air");
    }
}
