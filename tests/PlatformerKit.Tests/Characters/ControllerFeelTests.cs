/*
 * Measures the hero's jump and run in a headless scene and compares them with the values set on
 * its abilities. StandingHero lays the floor, applies a test's settings and lets the hero settle;
 * the test then holds keys, steps frame by frame and records the highest point, the distance or
 * the number of frames. Positions are in pixels with y growing downwards, while speeds and jump
 * heights are in tiles, so results are divided by the tile size before they are compared.
 * Tolerances are a few pixels or frames, because the motion advances in discrete steps.
 */
using Engine.Input;
using PlatformerKit.Characters;

namespace PlatformerKit.Tests.Characters;

/// <summary>the jump and run measured against the named feel parameters, at 60 fps.</summary>
public sealed class ControllerFeelTests : IDisposable
{
    /// <summary>
    /// One pixel in tiles: 1 / 16 = 0.0625.
    /// </summary>
    private const float Pixel = 1f / KitScene.Tile;
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>
    /// Row 10 has its top at 10 × 16 = 160, so the feet must rest exactly there. The asserts stop a
    /// test from measuring a hero that is still falling. The setup runs before the first frame.
    /// </summary>
    private Hero StandingHero(Action<Hero>? setup = null)
    {
        m_scene.AddRow(10, 0, 200);
        var hero = m_scene.AddHero(40, 160, setup: setup);
        m_scene.Frames(3);
        Assert.True(hero.Grounded);
        Assert.Equal(160f, hero.Feet);
        return hero;
    }

    [Fact]
    public void A_head_hit_ends_the_held_jump_so_the_hero_does_not_hang_under_the_ceiling()
    {
        var hero = StandingHero();
        m_scene.AddRow(7, 0, 200);
        // The underside of row 7 is the top of row 8: 8 × 16 = 128. The standing head is at 160 -
        // 14 = 146, so 18 pixels are free above it.
        const float ceiling = 8 * KitScene.Tile;
        m_scene.Key(Key.Space, true);
        var hanging = 0;
        // The | binds tighter than &&, so this reads: under 60 frames, and either airborne or in
        // the first two passes. Without i < 2 the loop would end at once, as the hero still stands
        // when it starts.
        for (var i = 0; i < 60 && !hero.Grounded | i < 2; i++)
        {
            m_scene.Frame();
            if (hero.Feet - KitScene.HeroHeight - ceiling <= 1f) hanging++;
        }

        Assert.True(hanging is >= 1 and <= 4, $"{hanging} frames at the ceiling");
    }

    [Theory]
    [InlineData(3.5f, 0.4f, 1f)]
    [InlineData(2f, 0.3f, 1f)]
    [InlineData(5f, 0.5f, 1f)]
    [InlineData(3.5f, 0.4f, 0.5f)]
    public void A_held_jump_peaks_at_its_height_after_its_time(float height, float timeToApex, float apexFactor)
    {
        var hero = StandingHero(h =>
        {
            h.Jump.JumpHeight = height;
            h.Jump.TimeToApex = timeToApex;
            h.Jump.ApexGravityFactor = apexFactor;
        });
        m_scene.Key(Key.Space, true);
        var start = hero.Feet;
        var highest = start;
        var frames = 0;
        var apexFrame = 0;
        // The body runs before the ground check, since the hero is still grounded until the first
        // jump frame has passed.
        do
        {
            m_scene.Frame();
            frames++;
            // A smaller y is higher. The strict comparison keeps the first frame at the top, even
            // if the hero stays on that pixel for several frames.
            if (hero.Feet < highest)
            {
                highest = hero.Feet;
                apexFrame = frames;
            }
        } while (!hero.Grounded && frames < 600);

        var apex = (start - highest) / KitScene.Tile;
        // the slower gravity near the top adds the height of that band: v² / 2g × (1 / factor − 1)
        var band = apexFactor < 1f ? hero.Jump.ApexSpeedThreshold * hero.Jump.ApexSpeedThreshold / (2f * -hero.Jump.JumpGravity) * (1f / apexFactor - 1f) : 0f;
        // With a factor of 0.5 the term 1 / 0.5 - 1 is 1, so the slow band adds its own normal
        // height once more; with a factor of 1 it adds nothing.
        Assert.InRange(apex, height + band - Pixel, height + band + Pixel);
        // Slower gravity near the top also delays the apex, so the time is compared just for the
        // rows without it.
        if (apexFactor == 1f) Assert.InRange(apexFrame / 60f, timeToApex - 2 / 60f, timeToApex + 2 / 60f);
        Assert.Equal(start, hero.Feet);
    }

    [Theory]
    [InlineData(8f, 3.5f, 0.4f, 2f)]
    [InlineData(6f, 2f, 0.3f, 1f)]
    [InlineData(10f, 4f, 0.45f, 3f)]
    public void A_jump_at_full_run_covers_speed_times_the_time_in_the_air(float speed, float height, float timeToApex, float fallFactor)
    {
        var hero = StandingHero(h =>
        {
            h.Move.WalkSpeed = speed;
            h.Jump.JumpHeight = height;
            h.Jump.TimeToApex = timeToApex;
            h.Jump.FallGravityFactor = fallFactor;
            // no apex band: the fall gravity starts right at the top
            h.Jump.ApexSpeedThreshold = 0f;
            // High enough that the cap does not stretch the fall, which the air time formula below
            // leaves out.
            h.Jump.MaxFallSpeed = 100f;
        });
        m_scene.Key(Key.Right, true);
        m_scene.Frames(60);
        Assert.Equal(speed, hero.Controller.Speed.X);

        m_scene.Key(Key.Space, true);
        var takeOff = hero.Position.X;
        m_scene.Frame();
        Assert.False(hero.Grounded);
        var frames = 1;
        while (!hero.Grounded && frames < 600)
        {
            m_scene.Frame();
            frames++;
        }

        var length = (hero.Position.X - takeOff) / KitScene.Tile;
        // Rise and fall cover the same height, and fall time shrinks with the root of the gravity
        // factor. For 0.4 s and factor 2 that is 0.4 + 0.283 = 0.683 s, or about 5.5 tiles at
        // speed 8.
        var airTime = timeToApex + timeToApex / MathF.Sqrt(fallFactor);
        Assert.InRange(length, speed * airTime - 3 * Pixel - speed / 60f, speed * airTime + 3 * Pixel + speed / 60f);
    }

    [Theory]
    [InlineData(8f, 60f, 120f)]
    [InlineData(5f, 100f, 200f)]
    public void Running_reaches_top_speed_at_the_acceleration_and_turns_faster(float speed, float acceleration, float turn)
    {
        var hero = StandingHero(h =>
        {
            h.Move.WalkSpeed = speed;
            h.Move.Acceleration = acceleration;
            h.Move.TurnAcceleration = turn;
        });
        m_scene.Key(Key.Right, true);
        var frames = 0;
        while (hero.Controller.Speed.X < speed && frames < 600)
        {
            m_scene.Frame();
            frames++;
        }
        // Speed 8 at acceleration 60 takes 8 / 60 s, which is 8 frames; one frame either way is
        // allowed.
        Assert.InRange(frames / 60f, speed / acceleration - 1 / 60f, speed / acceleration + 1 / 60f);

        m_scene.Key(Key.Right, false);
        m_scene.Key(Key.Left, true);
        var turning = 0;
        while (hero.Controller.Speed.X > 0f && turning < 600)
        {
            m_scene.Frame();
            turning++;
        }
        // The turn is timed from full speed down to zero, not to full speed the other way: 8 / 120
        // s is 4 frames.
        Assert.InRange(turning / 60f, speed / turn - 1 / 60f, speed / turn + 1 / 60f);
        Assert.False(hero.Character.IsFacingRight);
    }

    [Fact]
    public void Running_into_a_wall_stays_stopped_against_it_every_frame()
    {
        var hero = StandingHero();
        m_scene.AddTile(5, 9);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(60);
        // The tile's left side is at 80, so the hero's centre stops half its width before it, at
        // 74.
        var wall = 5 * KitScene.Tile - KitScene.HeroWidth / 2;
        for (var i = 0; i < 10; i++)
        {
            m_scene.Frame();
            // a speed that comes back every other frame shows as a run and an idle in turn
            Assert.Equal((wall, 0f, true), (hero.Position.X, hero.Controller.Speed.X, hero.Controller.State.IsCollidingRight));
        }
    }

    [Fact]
    public void Releasing_jump_early_cuts_the_rise()
    {
        var hero = StandingHero();
        var start = hero.Feet;
        m_scene.Key(Key.Space, true);
        m_scene.Frames(4);
        m_scene.Key(Key.Space, false);
        var highest = start;
        for (var i = 0; i < 120 && !(i > 0 && hero.Grounded); i++)
        {
            m_scene.Frame();
            highest = MathF.Min(highest, hero.Feet);
        }
        var apex = (start - highest) / KitScene.Tile;
        // The lower bound shows that a jump took place at all, the upper one that the release cost
        // at least 40% of the full height.
        Assert.InRange(apex, 0.5f, hero.Jump.JumpHeight * 0.6f);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(5.5f)]
    [InlineData(12f)]
    public void A_steady_run_at_60_fps_moves_by_the_same_whole_pixels_every_frame(float speed)
    {
        var hero = StandingHero(h => h.Move.WalkSpeed = speed);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(60);
        var perFrame = speed * KitScene.Tile / 60f;
        var previous = hero.Position.X;
        for (var i = 0; i < 120; i++)
        {
            m_scene.Frame();
            var step = hero.Position.X - previous;
            previous = hero.Position.X;
            Assert.Equal(MathF.Round(step), step);
            // At speed 8 a frame is worth 8 × 16 / 60 = 2.13 pixels, so a step may be 2 or 3; at
            // 5.5 it is 1.47, so 1 or 2.
            Assert.InRange(step, MathF.Floor(perFrame), MathF.Ceiling(perFrame));
            Assert.Equal(160f, hero.Feet);
        }
    }
}
