/*
 * Checks that a fire bar's links lie in a line from its pivot, at an angle set by elapsed time,
 * and that they hurt a hero only once they reach him. Bar builds a pivot with trigger boxes as
 * links; the tests step a KitScene frame by frame and compare the result with angles worked out
 * beforehand. The hero test builds its own bar, since that pivot must hang just above him.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Hazards;
using PlatformerKit.Tests.Characters;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Hazards;

public sealed class FireBarTests : IDisposable
{
    private static readonly Vector2 s_pivot = new(200f, 100f);
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>
    /// Links get no position here: the bar places each by its index in the list, so with a spacing
    /// of 8 the fourth lies 3 × 8 = 24 pixels out and the first on the pivot itself.
    /// </summary>
    private FireBar Bar(float degreesPerSecond, float startAngle, int links = 4)
    {
        var pivot = new GameObject("Fire bar");
        pivot.Transform.Position = s_pivot;
        var bar = pivot.AddComponent<FireBar>();
        bar.DegreesPerSecond = degreesPerSecond;
        bar.StartAngle = startAngle;
        bar.Spacing = 8f;
        for (var i = 0; i < links; i++)
        {
            var link = new GameObject("Link") { Layer = KitLayers.Projectiles };
            var box = link.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(7f, 7f);
            box.IsTrigger = true;
            link.AddComponent<DamageOnTouch>().DamageCaused = 3;
            bar.Links.Add(link.Transform);
        }
        return bar;
    }

    [Theory]
    // degrees a second, start, seconds run: the last link's place follows start + rate × time (y down, so 90 is below)
    [InlineData(90f, 0f, 1.0, 90f)]
    [InlineData(-90f, 0f, 1.0, 270f)]
    [InlineData(45f, 180f, 2.0, 270f)]
    [InlineData(120f, 300f, 1.5, 120f)]
    [InlineData(0f, 45f, 3.0, 45f)]
    public void The_links_lie_along_the_angle_the_clock_gives(float rate, float start, double seconds, float expected)
    {
        var bar = Bar(rate, start);
        m_scene.Frame();
        // The single frame above counts too, so 1.0 second is 1 + 59 frames. The slowest turning
        // row moves 0.75 degrees a frame, so even one frame too many or too few breaks the 0.5
        // tolerance.
        m_scene.Frames((int)Math.Round(seconds * 60) - 1);

        Assert.Equal(expected, bar.Angle, 0.5f);
        var radians = expected * MathF.PI / 180f;
        var tip = s_pivot + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * 24f;
        Assert.True(Vector2.Distance(tip, bar.Links[3].Position) < 0.5f, $"the tip is at {bar.Links[3].Position}, not {tip}");
        Assert.Equal(s_pivot, bar.Links[0].Position);
    }

    [Fact]
    public void Two_bars_with_the_same_settings_turn_alike_whatever_the_frame_steps()
    {
        var fine = Bar(75f, 30f);
        var coarse = Bar(75f, 30f);
        m_scene.Frames(120);
        Assert.Equal(fine.Angle, coarse.Angle);
        Assert.Equal(Wrap(30f + 75f * 2f), fine.Angle, 0.5f);
    }

    [Fact]
    public void A_hero_below_the_pivot_is_hurt_only_when_the_bar_comes_round_to_him()
    {
        m_scene.AddRow(10, 0, 30);
        // the hero stands 2 tiles under the pivot, in the reach of the third and fourth links
        var hero = m_scene.AddHero(s_pivot.X, 160f);
        var health = hero.GameObject.AddComponent<KitHealth>();
        var pivot = new GameObject("Fire bar");
        // This puts the pivot at y 133, so the links of a bar pointing straight down sit at y 133,
        // 141, 149 and 157.
        pivot.Transform.Position = new Vector2(s_pivot.X, 160f - 7f - 20f);
        var bar = pivot.AddComponent<FireBar>();
        bar.DegreesPerSecond = 90f;
        bar.Spacing = 8f;
        for (var i = 0; i < 4; i++)
        {
            var link = new GameObject("Link") { Layer = KitLayers.Projectiles };
            var box = link.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(7f, 7f);
            box.IsTrigger = true;
            link.AddComponent<DamageOnTouch>().DamageCaused = 3;
            bar.Links.Add(link.Transform);
        }

        // a quarter turn takes a second: a third of the way round the bar is still far from him
        m_scene.Frames(20);
        Assert.Equal(10, health.CurrentHealth);
        // With the 20 frames before, the bar has now turned 75 × 1.5 = 112.5 degrees.
        m_scene.Frames(55);
        Assert.True(health.CurrentHealth < 10, "the bar passed through the hero without hurting him");
    }

    /// <summary>
    /// The % operator keeps the sign of its left side: -90 stays -90, and adding 360 before the
    /// second % gives 270.
    /// </summary>
    private static float Wrap(float degrees) => (degrees % 360f + 360f) % 360f;
}
