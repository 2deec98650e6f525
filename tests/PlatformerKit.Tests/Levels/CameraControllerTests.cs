/*
 * Runs the camera against a live level and checks that its view stays inside the level bounds,
 * leads the hero on the side he faces and obeys camera events. The constructor builds the level,
 * adds the camera and more floor, then runs one frame so that tests start from a working scene.
 * Tests push the player with m_level.Run, which ticks the loop once per frame, and then compare
 * camera and hero positions.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

public sealed class CameraControllerTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level;
    private readonly CameraController m_camera;

    public CameraControllerTests()
    {
        // a level three views wide (the view is 640×360 pixels)
        m_level = new LevelFixture(m => m.LevelBounds = new RectF(0, -168, 1920, 360));
        m_camera = new GameObject("Camera").AddComponent<CameraController>();
        // The fixture lays columns 0 to 39, which end at x = 640. Columns 40 to 119 carry the
        // floor on to 120 × 16 = 1920, the right bound, so the hero has ground for the whole run.
        for (var column = 40; column < 120; column++)
        {
            var tile = new GameObject("Floor") { Layer = KitLayers.Platforms };
            tile.Transform.Position = new Vector2(column * 16 + 8, LevelFixture.FloorTop + 8);
            tile.AddComponent<Engine.Physics.BoxCollider2D>().Size = new Vector2(16, 16);
        }
        m_level.Loop.RunFrames(1);
    }

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    private RectF View => m_camera.Camera.ViewRect;

    private void AssertInside()
    {
        var bounds = m_level.Manager.LevelBounds;
        Assert.True(View.Left >= bounds.Left && View.Right <= bounds.Right && View.Top >= bounds.Top && View.Bottom <= bounds.Bottom,
            $"view {View} leaves the bounds {bounds}");
        // Rounding must leave X unchanged, so the camera has to stand on whole pixels.
        Assert.Equal(MathF.Round(m_camera.Transform.Position.X), m_camera.Transform.Position.X);
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(12.5f, 100)]
    [InlineData(-9, 80)]
    public void The_view_stays_inside_the_level_bounds(float speed, int frames)
    {
        m_level.Run(new Vector2(Math.Abs(speed), 0), 200);
        m_level.Run(new Vector2(speed, 0), frames);
        for (var i = 0; i < 300; i++)
        {
            m_level.Run(new Vector2(speed, 0), 1);
            AssertInside();
        }
    }

    [Theory]
    [InlineData(7.3f)]
    [InlineData(5.1f)]
    [InlineData(11.7f)]
    [InlineData(3.3f)]
    public void The_camera_leads_in_the_facing_direction_and_the_hero_never_shakes_on_screen(float speed)
    {
        // At the left bound the centre of the 640 pixel view cannot go below 320, so the hero
        // would cross the screen while the camera waits. This run takes him clear of that before
        // sampling starts.
        m_level.Run(new Vector2(14, 0), 120);
        var hero = m_level.Player;
        var onScreen = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            m_level.Run(new Vector2(speed, 0), 1);
            onScreen.Add(hero.Transform.Position.X - m_camera.Transform.Position.X);
        }
        // the hero's place on screen moves one way only (towards its lag behind the lead) and settles:
        // it never steps back and forth by a pixel
        var direction = 0;
        for (var i = 1; i < onScreen.Count; i++)
        {
            // Frames without movement are skipped and keep the last direction: offsets -80, -80,
            // -81 pass, while -80, -81, -80 fail at i = 2 because the sign flips.
            var step = Math.Sign(onScreen[i] - onScreen[i - 1]);
            if (step == 0) continue;
            Assert.True(direction == 0 || step == direction, $"shake at frame {i}: {string.Join(",", onScreen)}");
            direction = step;
        }

        // once the hero stands still the camera settles ahead of him
        m_level.Run(Vector2.Zero, 120);
        Assert.Equal(-m_camera.LookAheadDistance, hero.Transform.Position.X - m_camera.Transform.Position.X, 1f);

        hero.Face(FacingDirections.Left);
        m_level.Run(Vector2.Zero, 120);
        Assert.Equal(m_camera.LookAheadDistance, hero.Transform.Position.X - m_camera.Transform.Position.X, 1f);
    }

    [Fact]
    public void Camera_events_stop_resume_and_reset_the_follow()
    {
        m_level.Run(new Vector2(10, 0), 120);
        CameraEvent.Trigger(CameraEventTypes.StopFollowing);
        var held = m_camera.Transform.Position;
        m_level.Run(new Vector2(10, 0), 30);
        Assert.Equal(held, m_camera.Transform.Position);

        CameraEvent.Trigger(CameraEventTypes.StartFollowing);
        m_level.Run(new Vector2(10, 0), 1);
        // it glides from where it stood towards the hero, 80 pixels ahead
        Assert.InRange(m_camera.Transform.Position.X - held.X, 1f, 20f);

        var other = LevelFixture.AddCharacter("Other", 1000, CharacterTypes.AI);
        m_level.Loop.RunFrames(1);
        CameraEvent.Trigger(CameraEventTypes.SetTargetCharacter, other);
        CameraEvent.Trigger(CameraEventTypes.ResetPosition);
        // No frame runs after the events, so the reset must move the camera at once. The centre
        // may range from 320 to 1600 here, so the bounds do not alter the expected value.
        Assert.Equal(1000f + m_camera.LookAheadDistance, m_camera.Transform.Position.X);
    }

    [Fact]
    public void A_level_narrower_than_the_view_is_centred()
    {
        // The level is now smaller than the view on both axes, so no position fits inside it and
        // the middle, (320 / 2, 192 / 2), is expected.
        m_level.Manager.LevelBounds = new RectF(0, 0, 320, 192);
        m_level.Run(new Vector2(5, 0), 60);
        Assert.Equal(new Vector2(160, 96), m_camera.Transform.Position);
    }
}
