/*
 * Runs a hero through small tile scenes one frame at a time and checks jumps, falls, walls and
 * platforms to the frame or pixel. A test lays its tiles, adds a hero by the height of his feet,
 * sets keys and steps the scene; a key change counts from the frame stepped after it, so the order
 * of those calls is the timing under test. Positions are in pixels with y growing downward, 16 to
 * a tile, while the controller's Speed.Y is positive upward. A frame with no length given is a
 * sixtieth of a second.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;

namespace PlatformerKit.Tests.Characters;

/// <summary>the forgiveness windows, the fall cap, tunnelling at a slow frame and the platforms.</summary>
public sealed class ControllerWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no tile, key or hero carries over from one
    /// case to the next.
    /// </summary>
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    // frames after the last frame the hero stood on the ledge, and whether the press still jumps
    [Theory]
    [InlineData(0.1f, 1, true)]
    [InlineData(0.1f, 6, true)]
    [InlineData(0.1f, 7, false)]
    [InlineData(0.15f, 9, true)]
    [InlineData(0.15f, 10, false)]
    [InlineData(0f, 1, false)]
    public void Coyote_time_lets_a_late_press_jump_from_the_ledge(float coyote, int framesLate, bool jumps)
    {
        // Columns 0 to 4 end at pixel 80, so walking right takes the hero off the edge.
        m_scene.AddRow(10, 0, 4);
        var hero = m_scene.AddHero(40, 160, setup: h => h.Jump.CoyoteTime = coyote);
        m_scene.Frames(3);
        m_scene.Key(Key.Right, true);
        // The guard ends the walk after 600 frames, so a hero who never leaves the ledge fails the
        // assert below instead of hanging the run.
        var guard = 0;
        while (hero.Grounded && guard++ < 600) m_scene.Frame();
        Assert.False(hero.Grounded);

        // The walk ended on the first frame in the air, so the press falls framesLate frames after
        // that one. With 0.1 s the window is 6 frames: 5 idle frames and a press still jump, 6
        // idle frames and a press do not.
        m_scene.Frames(framesLate - 1);
        m_scene.Key(Key.Space, true);
        m_scene.Frame();

        Assert.Equal(jumps, hero.Controller.Speed.Y > 0f);
    }

    // frames between the press and the first frame the hero stands, and whether it jumps then
    [Theory]
    [InlineData(0.12f, 7, true)]
    [InlineData(0.12f, 8, false)]
    [InlineData(0.1f, 6, true)]
    [InlineData(0.1f, 7, false)]
    public void A_press_just_before_landing_jumps_on_landing(float buffer, int framesEarly, bool jumps)
    {
        m_scene.AddRow(10, 0, 20);
        var hero = m_scene.AddHero(40, 80, setup: h => h.Jump.JumpBufferTime = buffer);
        // a dry fall finds the first frame it stands
        var standing = 0;
        while (!hero.Grounded && standing < 600)
        {
            m_scene.Frame();
            standing++;
        }
        // One more, since the jump comes in the frame after the one that first reports ground. A
        // fall of 20 frames gives 21: for 7 frames early, 13 pass, the press is frame 14, six more
        // reach the ground on frame 20, and frame 21 must jump. A buffer of 0.12 s is 7.2 frames,
        // so 7 passes and 8 does not.
        standing++;
        // The count holds only for the same fall, so he goes back to the starting height;
        // RespawnAt takes his centre, hence half his height off the feet's 80.
        hero.Character.RespawnAt(new Vector2(40, 80 - KitScene.HeroHeight / 2), FacingDirections.Right);

        m_scene.Frames(standing - framesEarly - 1);
        Assert.False(hero.Grounded);
        m_scene.Key(Key.Space, true);
        m_scene.Frame();
        // Letting go before landing leaves only the remembered press to start the jump, not a held
        // key.
        m_scene.Key(Key.Space, false);
        m_scene.Frames(framesEarly - 1);
        Assert.True(hero.Controller.State.IsGrounded);
        m_scene.Frame();

        Assert.Equal(jumps, hero.Controller.Speed.Y > 0f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(18f)]
    [InlineData(25f)]
    public void A_long_fall_is_capped_at_the_max_fall_speed(float cap)
    {
        m_scene.AddRow(60, 0, 10);
        var hero = m_scene.AddHero(40, -400, setup: h => h.Jump.MaxFallSpeed = cap);
        var fastest = 0f;
        var fastestPixels = 0f;
        var previous = hero.Feet;
        // The drop from -400 to 960 is 1360 pixels; a cap of 10 is 2.67 a frame, at least 510
        // frames, so 600 leave room for the slowest case.
        for (var i = 0; i < 600 && !hero.Grounded; i++)
        {
            m_scene.Frame();
            fastest = MathF.Max(fastest, -hero.Controller.Speed.Y);
            fastestPixels = MathF.Max(fastestPixels, hero.Feet - previous);
            previous = hero.Feet;
        }
        Assert.True(hero.Grounded);
        Assert.Equal(cap, fastest, 3);
        // Checks the distance covered as well as the reported speed: a cap of 18 is 4.8 pixels a
        // frame, with a pixel either way for rounding.
        Assert.InRange(fastestPixels, cap * 16f / 60f - 1f, cap * 16f / 60f + 1f);
    }

    [Theory]
    [InlineData(KitLayers.Platforms)]
    [InlineData(KitLayers.MovingPlatforms)]
    [InlineData(KitLayers.OneWayPlatforms)]
    [InlineData(KitLayers.MovingOneWayPlatforms)]
    [InlineData(KitLayers.MidHeightOneWayPlatforms)]
    public void A_10_fps_frame_never_tunnels_through_a_one_tile_floor(int layer)
    {
        m_scene.AddRow(20, 0, 10, layer);
        // At this cap a 0.1 s frame covers 128 pixels against a floor 16 thick, so a check of the
        // end position alone could miss the floor.
        var hero = m_scene.AddHero(40, -2000, setup: h => h.Jump.MaxFallSpeed = 80f);
        var fastest = 0f;
        for (var i = 0; i < 100 && !hero.Grounded; i++)
        {
            m_scene.Frame(0.1);
            fastest = MathF.Max(fastest, -hero.Controller.Speed.Y);
        }

        // eight tiles a frame at the end of the fall
        Assert.Equal(80f, fastest);
        Assert.True(hero.Grounded);
        Assert.Equal(320f, hero.Feet);
        Assert.Equal(0f, hero.Controller.Speed.Y);
    }

    [Fact]
    public void A_10_fps_frame_never_tunnels_through_a_one_tile_wall()
    {
        m_scene.AddRow(10, 0, 40);
        m_scene.AddTile(20, 9);
        // 40 tiles a second is 64 pixels in a 0.1 s frame, four times the width of the wall tile,
        // whose left side is at 320.
        var hero = m_scene.AddHero(40, 160, setup: h => h.Move.WalkSpeed = 40f);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(30, 0.1);

        Assert.Equal(20 * 16 - KitScene.HeroWidth / 2, hero.Position.X);
        Assert.True(hero.Controller.State.IsCollidingRight);
    }

    [Theory]
    [InlineData(64f, 0f, KitLayers.MovingPlatforms)]
    [InlineData(0f, -48f, KitLayers.MovingPlatforms)]
    [InlineData(0f, 48f, KitLayers.MovingPlatforms)]
    [InlineData(40f, -40f, KitLayers.MovingOneWayPlatforms)]
    [InlineData(-48f, 32f, KitLayers.MovingOneWayPlatforms)]
    public void A_moving_platform_carries_its_rider_without_jitter(float dx, float dy, int layer)
    {
        var platform = new GameObject("Platform") { Layer = layer };
        // The position is the box's centre: 200 less half of 16 puts the top at 192, where the
        // hero's feet are set.
        platform.Transform.Position = new Vector2(200, 200);
        platform.AddComponent<BoxCollider2D>().Size = new Vector2(48, 16);
        var mover = platform.AddComponent<MovingPlatform>();
        mover.PathPoints.Add(Vector2.Zero);
        mover.PathPoints.Add(new Vector2(dx, dy));
        mover.Speed = 2.5f;
        // Held still while he settles, so the offset is taken with both at rest.
        mover.IsMoving = false;
        var hero = m_scene.AddHero(200, 192);
        m_scene.Frames(3);
        Assert.True(hero.Grounded);
        mover.IsMoving = true;
        var offset = hero.Position - platform.Transform.Position;

        for (var i = 0; i < 180; i++)
        {
            m_scene.Frame();
            // No tolerance: a rider moved a frame late, or rounded apart from the platform, fails
            // here.
            Assert.Equal(offset, hero.Position - platform.Transform.Position);
            Assert.True(hero.Grounded, $"frame {i}");
        }
        Assert.NotEqual(new Vector2(200, 200), platform.Transform.Position);
        Assert.Contains(hero.Controller, mover.Riders);
    }

    [Fact]
    public void A_one_way_platform_lets_the_hero_jump_up_through_it_and_holds_him_on_top()
    {
        m_scene.AddRow(10, 0, 20);
        m_scene.AddRow(7, 1, 5, KitLayers.OneWayPlatforms);
        var hero = m_scene.AddHero(48, 160);
        m_scene.Frames(3);
        m_scene.Key(Key.Space, true);
        m_scene.Frame();
        Assert.False(hero.Controller.State.IsCollidingAbove);
        m_scene.Frames(120);

        Assert.True(hero.Grounded);
        Assert.Equal(112f, hero.Feet);

        // dropping through on purpose
        hero.Controller.IgnoreOneWayPlatforms(0.2f);
        m_scene.Frames(60);
        Assert.Equal(160f, hero.Feet);
    }

    [Fact]
    public void A_solid_platform_stops_the_same_jump_under_it()
    {
        m_scene.AddRow(10, 0, 20);
        m_scene.AddRow(7, 1, 5);
        var hero = m_scene.AddHero(48, 160);
        m_scene.Frames(3);
        m_scene.Key(Key.Space, true);
        var bumped = false;
        for (var i = 0; i < 120; i++)
        {
            m_scene.Frame();
            // Collected over the whole jump, as the flag need not still be set when the loop ends.
            bumped |= hero.Controller.State.IsCollidingAbove;
        }
        Assert.True(bumped);
        Assert.Equal(160f, hero.Feet);
    }

    [Fact]
    public void A_box_caught_inside_a_wall_is_pushed_out_the_short_way()
    {
        m_scene.AddRow(10, 0, 20);
        m_scene.AddTile(5, 9);
        // three pixels into the tile's left side
        var hero = m_scene.AddHero(80 - KitScene.HeroWidth / 2 + 3, 160);
        m_scene.Frame();
        m_scene.Frame();
        Assert.Equal(80 - KitScene.HeroWidth / 2, hero.Position.X);
        Assert.Equal(160f, hero.Feet);
    }

    [Fact]
    public void A_platform_far_from_the_hero_keeps_its_cycle_in_place_and_is_where_the_cycle_has_it_back_within_reach()
    {
        MovingPlatform Platform(float x)
        {
            var platform = new GameObject("Platform") { Layer = KitLayers.MovingPlatforms };
            platform.Transform.Position = new Vector2(x, 200);
            platform.AddComponent<BoxCollider2D>().Size = new Vector2(48, 16);
            var mover = platform.AddComponent<MovingPlatform>();
            // The points are offsets from where the platform starts, so two platforms 5000 pixels
            // apart can share one cycle, pauses included.
            mover.PathPoints.AddRange([Vector2.Zero, new Vector2(64, -40), new Vector2(0, -80)]);
            mover.Speed = 2.5f;
            mover.PauseAtPoints = 0.3f;
            m_scene.Loop.Sleep.RegisterUnseen(platform);
            return mover;
        }
        var near = Platform(100);
        var far = Platform(5100);
        var anchor = new GameObject("hero");
        m_scene.Loop.Sleep.AddAnchor(anchor.Transform);
        m_scene.Frames(200);
        Assert.Equal(new Vector2(5100, 200), far.Transform.Position);
        Assert.NotEqual(new Vector2(100, 200), near.Transform.Position);

        // Widening the reach to 6000 brings the far platform in without moving anything. One frame
        // must then put it where the elapsed cycle has it, not start the cycle over, and the near
        // platform serves as the reference.
        m_scene.Loop.Sleep.Reach = new Vector2(6000, 600);
        m_scene.Frame();
        Assert.Equal(near.Transform.Position + new Vector2(5000, 0), far.Transform.Position);
        Assert.Equal(near.CurrentIndex, far.CurrentIndex);
    }
}
