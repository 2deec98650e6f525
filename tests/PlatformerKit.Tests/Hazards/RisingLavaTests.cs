using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Events;
using PlatformerKit.Hazards;
using PlatformerKit.Tests.Characters;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Hazards;

public sealed class RisingLavaTests : IDisposable
{
    // a shaft 4 tiles wide and 10 high, its bottom at y 352, two tiles under the floor's top
    private static readonly RectF s_shaft = new(160f, 192f, 64f, 160f);
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    private RisingLava Lava(Transform hero, float speed = 2f, float delay = 0.5f)
    {
        var surface = new GameObject("Rising lava") { Layer = KitLayers.Enemies };
        surface.Transform.Position = new Vector2(s_shaft.Center.X, s_shaft.Bottom - 16f);
        var box = surface.AddComponent<BoxCollider2D>();
        box.Size = s_shaft.Size;
        box.Offset = new Vector2(0f, s_shaft.Height / 2f + 3f);
        box.IsTrigger = true;
        surface.AddComponent<DamageOnTouch>().DamageCaused = 100;
        var lava = surface.AddComponent<RisingLava>();
        lava.Speed = speed;
        lava.Delay = delay;
        lava.Height = s_shaft.Height - 16f;
        lava.WakeArea = s_shaft;
        lava.Hero = hero;
        return lava;
    }

    private static Transform Marker(Vector2 at)
    {
        var marker = new GameObject("Hero's place");
        marker.Transform.Position = at;
        return marker.Transform;
    }

    [Fact]
    public void It_waits_for_the_hero_then_after_its_delay_rises_at_its_speed_and_stops_at_the_top()
    {
        var hero = Marker(new Vector2(100f, 300f));
        var lava = Lava(hero, speed: 2f, delay: 0.5f);
        m_scene.Frames(120);
        Assert.False(lava.IsAwake);
        Assert.Equal(0f, lava.Risen);

        hero.Position = new Vector2(s_shaft.Center.X, 300f);
        m_scene.Frames(1 + 29);
        Assert.True(lava.IsAwake);
        Assert.Equal(0f, lava.Risen);
        m_scene.Frames(60);
        // a second of rising at 2 tiles a second, give or take the frame it began on
        Assert.InRange(lava.Risen, 31f, 33.2f);
        Assert.Equal(s_shaft.Bottom - 16f - lava.Risen, lava.Transform.Position.Y, 0.01f);

        m_scene.Frames(60 * 10);
        Assert.Equal(lava.Height, lava.Risen);
        Assert.Equal(s_shaft.Top, lava.Surface);
    }

    [Fact]
    public void A_respawn_sinks_it_back_and_it_waits_for_the_hero_again()
    {
        var hero = Marker(new Vector2(s_shaft.Center.X, 300f));
        var lava = Lava(hero, speed: 4f, delay: 0f);
        m_scene.Frames(90);
        Assert.True(lava.Risen > 64f);

        hero.Position = new Vector2(50f, 300f);
        EngineEvent.Trigger(EngineEventTypes.Respawn);
        m_scene.Frames(60);
        Assert.False(lava.IsAwake);
        Assert.Equal(0f, lava.Risen);
        Assert.Equal(s_shaft.Bottom - 16f, lava.Transform.Position.Y);
    }

    [Fact]
    public void A_hero_who_stays_on_the_shaft_floor_is_caught_when_the_surface_reaches_his_feet()
    {
        m_scene.AddRow(20, 0, 30);
        // the floor's top is at y 320; the lava starts a tile below it, in the rock
        var hero = m_scene.AddHero(s_shaft.Center.X, 320f);
        var health = hero.GameObject.AddComponent<KitHealth>();
        var lava = Lava(hero.GameObject.Transform, speed: 1f, delay: 0f);

        // the surface starts a tile under the floor's top and the damage area 3 pixels under the
        // surface: 19 pixels at a tile a second
        m_scene.Frames(60);
        Assert.Equal(10, health.CurrentHealth);
        m_scene.Frames(25);
        Assert.Equal(0, health.CurrentHealth);
        Assert.True(lava.IsAwake);
    }
}
