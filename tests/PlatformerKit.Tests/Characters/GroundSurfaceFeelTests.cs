using System.Numerics;
using Engine.Input;
using PlatformerKit.Characters;

namespace PlatformerKit.Tests.Characters;

/// <summary>
/// the world moving the hero: the ground's surface scaling the walk (ice, deep snow), and pushes
/// (wind, a conveyor). the hero walks 8 units per second, speeds up at 60, turns at 120 and stops at 80.
/// </summary>
public sealed class GroundSurfaceFeelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    private Hero HeroOn(SurfaceFeel feel, float conveyor = 0f, float x = 40f, int row = 10)
    {
        for (var column = 0; column <= 200; column++)
        {
            var surface = m_scene.AddTile(column, row).GameObject.AddComponent<GroundSurface>();
            surface.Feel = feel;
            surface.ConveyorSpeed = conveyor;
        }
        var hero = m_scene.AddHero(x, row * KitScene.Tile);
        m_scene.Frames(3);
        Assert.True(hero.Grounded);
        return hero;
    }

    private int FramesUntil(Func<bool> done)
    {
        var frames = 0;
        while (!done() && frames < 600)
        {
            m_scene.Frame();
            frames++;
        }
        return frames;
    }

    public static TheoryData<string, float, float, float> Surfaces => new()
    {
        // name, top speed, seconds to reach it, tiles slid after letting go at top speed (v² / 2d)
        { "plain", 8f, 8f / 60f, 8f * 8f / (2f * 80f) },
        // ice: 0.53 s to full speed and a 4-tile slide, against 0.13 s and 0.4 tiles
        { "ice", 8f, 8f / 15f, 8f * 8f / (2f * 8f) },
        // deep snow: 4.4 units per second, a stop within a pixel or two
        { "snow", 4.4f, 4.4f / 39f, 4.4f * 4.4f / (2f * 160f) },
    };

    private static SurfaceFeel FeelNamed(string name) => name switch
    {
        "ice" => GroundSurface.Slippery,
        "snow" => GroundSurface.Heavy,
        _ => SurfaceFeel.Normal,
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_ground_sets_the_top_speed_the_time_to_reach_it_and_the_slide_after_letting_go(string surface, float topSpeed, float secondsToTop, float slide)
    {
        var hero = HeroOn(FeelNamed(surface));
        m_scene.Key(Key.Right, true);
        var frames = FramesUntil(() => hero.Controller.Speed.X >= topSpeed - 1e-4f);
        Assert.InRange(frames * Frame, secondsToTop - Frame, secondsToTop + Frame);
        m_scene.Frames(30);
        Assert.Equal(topSpeed, hero.Controller.Speed.X, 3);

        m_scene.Key(Key.Right, false);
        var letGo = hero.Position.X;
        FramesUntil(() => hero.Controller.Speed.X == 0f);
        var slid = (hero.Position.X - letGo) / KitScene.Tile;
        // a frame's travel either way: the speed is sampled once a frame
        Assert.InRange(slid, slide - topSpeed * Frame - 1f / KitScene.Tile, slide + topSpeed * Frame + 1f / KitScene.Tile);
    }

    [Fact]
    public void On_ice_a_turn_takes_four_times_as_long_and_in_the_air_the_ice_is_forgotten()
    {
        var hero = HeroOn(GroundSurface.Slippery);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(60);
        m_scene.Key(Key.Right, false);
        m_scene.Key(Key.Left, true);
        var turning = FramesUntil(() => hero.Controller.Speed.X <= 0f);
        // 8 / (120 × 0.25) = 0.27 s against 0.067 s on plain ground
        Assert.InRange(turning * Frame, 8f / 30f - Frame, 8f / 30f + Frame);

        m_scene.Frames(60);
        m_scene.Key(Key.Space, true);
        m_scene.Frame();
        Assert.False(hero.Grounded);
        Assert.Equal(SurfaceFeel.Normal, hero.Controller.GroundFeel);
        m_scene.Key(Key.Left, false);
        m_scene.Key(Key.Right, true);
        var speed = hero.Controller.Speed.X;
        m_scene.Frame();
        // the air's own turn: 120 × 0.65 per second
        Assert.Equal(speed + 120f * 0.65f * Frame, hero.Controller.Speed.X, 3);
    }

    [Fact]
    public void A_push_moves_the_hero_while_it_lasts_adds_to_his_walk_and_stops_at_a_wall()
    {
        var hero = HeroOn(SurfaceFeel.Normal, x: 400f);
        m_scene.AddTile(40, 9);
        var start = hero.Position.X;
        for (var i = 0; i < 60; i++)
        {
            hero.Controller.AddPush(new Vector2(3f, 0f));
            m_scene.Frame();
        }
        // a second of 3 units per second is 48 pixels, and the push never became the hero's speed
        Assert.Equal(start + 48f, hero.Position.X, 0);
        Assert.Equal(0f, hero.Controller.Speed.X);
        var resting = hero.Position.X;
        m_scene.Frames(10);
        Assert.Equal(resting, hero.Position.X);

        m_scene.Key(Key.Left, true);
        m_scene.Frames(30);
        var walking = hero.Position.X;
        for (var i = 0; i < 60; i++)
        {
            hero.Controller.AddPush(new Vector2(3f, 0f));
            m_scene.Frame();
        }
        // walking 8 left into a push of 3 right nets 5 left: 80 pixels
        Assert.Equal(walking - 80f, hero.Position.X, 0);

        m_scene.Key(Key.Left, false);
        for (var i = 0; i < 240; i++)
        {
            hero.Controller.AddPush(new Vector2(6f, 0f));
            m_scene.Frame();
        }
        Assert.Equal(40 * KitScene.Tile - KitScene.HeroWidth / 2, hero.Position.X);
        Assert.True(hero.Grounded);
    }

    [Fact]
    public void A_conveyor_carries_whoever_stands_on_it_and_stops_carrying_in_the_air()
    {
        var hero = HeroOn(SurfaceFeel.Normal, conveyor: -2f);
        var start = hero.Position.X;
        m_scene.Frames(60);
        Assert.Equal(start - 32f, hero.Position.X, 0);

        m_scene.Key(Key.Space, true);
        m_scene.Frame();
        var takeOff = hero.Position.X;
        m_scene.Frames(10);
        Assert.False(hero.Grounded);
        Assert.Equal(takeOff, hero.Position.X);
    }

    [Fact]
    public void A_normal_surface_moves_the_hero_bit_for_bit_as_plain_ground()
    {
        // two lanes, 20 tiles apart, each with a low ceiling to bump: plain tiles above, surfaced ones below
        m_scene.AddRow(10, 0, 200);
        m_scene.AddRow(6, 14, 18);
        m_scene.AddRow(26, 14, 18);
        var plain = m_scene.AddHero(40, 160);
        var surfaced = HeroOn(SurfaceFeel.Normal, row: 30);
        const float lane = 20 * KitScene.Tile;
        (Key Key, int From, int To)[] script = [(Key.Right, 0, 50), (Key.Space, 20, 45), (Key.Left, 60, 75), (Key.Right, 90, 160), (Key.Space, 100, 104), (Key.Space, 130, 150)];
        for (var frame = 0; frame < 200; frame++)
        {
            foreach (var key in new[] { Key.Left, Key.Right, Key.Space })
                m_scene.Key(key, script.Any(press => press.Key == key && frame >= press.From && frame < press.To));
            m_scene.Frame();
            Assert.Equal((plain.Position + new Vector2(0f, lane), plain.Controller.Speed), (surfaced.Position, surfaced.Controller.Speed));
        }
        Assert.True(plain.Position.X > 200f);
        Assert.Equal(surfaced.Controller.Ground?.Feel, SurfaceFeel.Normal);
    }
}
