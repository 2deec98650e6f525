using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

/// <summary>
/// the camera's feel, in the numbers a player sees: a view of 426 × 240 world pixels (15 rows of
/// 16-pixel tiles), a lead of 48 pixels (3 tiles) where the hero runs that swings over in 0.5 s and
/// stays put when he stops, a vertical dead zone of 48 pixels (3 tiles) upwards, a fall followed at
/// once, and the view never past the level's ends.
/// </summary>
public sealed class CameraControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level;
    private readonly CameraController m_camera;

    public CameraControllerTests()
    {
        // a level four views wide and tall enough to scroll up and down
        m_level = new LevelFixture(m => m.LevelBounds = new RectF(0, -560, 1920, 960));
        m_camera = new GameObject("Camera").AddComponent<CameraController>();
        for (var column = 40; column < 120; column++) AddTile(column, 10);
        m_level.Loop.RunFrames(1);
    }

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    private Character Hero => m_level.Player;

    private RectF View => m_camera.Camera.ViewRect;

    // the hero's place in the view, world pixels from its centre
    private Vector2 OnScreen => Vector2.Round(Hero.Transform.Position) - m_camera.Transform.Position;

    private static GameObject AddTile(int column, int row)
    {
        var tile = new GameObject("Floor") { Layer = KitLayers.Platforms };
        tile.Transform.Position = new Vector2(column * 16 + 8, row * 16 + 8);
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        return tile;
    }

    [Fact]
    public void The_view_is_426_by_240_world_pixels_so_fifteen_rows_of_tiles_show()
    {
        Assert.Equal(new Vector2(426, 240), m_camera.Camera.ViewSize);
        Assert.Equal(15f, m_camera.Camera.ViewSize.Y / LevelFixture.Tile);
        Assert.Equal(48f, m_camera.LookAheadDistance);
        Assert.Equal(48f, m_camera.VerticalDeadZone);
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(12.5f, 100)]
    [InlineData(-9, 80)]
    public void The_view_never_goes_past_the_level_ends(float speed, int frames)
    {
        m_level.Run(new Vector2(Math.Abs(speed), 0), 200);
        m_level.Run(new Vector2(speed, 0), frames);
        for (var i = 0; i < 300; i++)
        {
            m_level.Run(new Vector2(speed, 0), 1);
            var bounds = m_level.Manager.LevelBounds;
            Assert.True(View.Left >= bounds.Left && View.Right <= bounds.Right && View.Top >= bounds.Top && View.Bottom <= bounds.Bottom,
                $"view {View} leaves the bounds {bounds}");
            Assert.Equal(MathF.Round(m_camera.Transform.Position.X), m_camera.Transform.Position.X);
        }
    }

    [Theory]
    [InlineData(7.3f)]
    [InlineData(5.1f)]
    [InlineData(11.7f)]
    [InlineData(3.3f)]
    public void The_lead_swings_over_in_half_a_second_without_a_shake_and_holds_when_the_hero_stops(float speed)
    {
        // running left far from the ends: the view leads to the left
        m_level.Run(new Vector2(14, 0), 180);
        Hero.Face(FacingDirections.Left);
        m_level.Run(new Vector2(-speed, 0), 60);
        Assert.Equal(48f, OnScreen.X);

        Hero.Face(FacingDirections.Right);
        var onScreen = new List<float>();
        var settledAt = -1;
        for (var i = 1; i <= 60; i++)
        {
            m_level.Run(new Vector2(speed, 0), 1);
            onScreen.Add(OnScreen.X);
            if (settledAt < 0 && OnScreen.X == -48f) settledAt = i;
        }
        Assert.True(settledAt > 0, $"the lead never reached 48 pixels to the right: {string.Join(",", onScreen)}");
        // a swing, not a cut: it eases over at least a third of a second and is done within half of one
        Assert.InRange(settledAt * Frame, 0.33f, 0.5f);
        // the hero's place in the view moves one way only while it swings, never back and forth by a pixel
        for (var i = 1; i < onScreen.Count; i++)
            Assert.True(onScreen[i] <= onScreen[i - 1], $"shake at frame {i}: {string.Join(",", onScreen)}");

        // once he stops the camera stops with him, still leading
        var stopped = new List<Vector2>();
        for (var i = 0; i < 30; i++)
        {
            m_level.Run(Vector2.Zero, 1);
            stopped.Add(m_camera.Transform.Position);
        }
        Assert.All(stopped, p => Assert.Equal(stopped[^1], p));
        Assert.Equal(-48f, OnScreen.X);
    }

    [Fact]
    public void Turning_on_the_spot_or_a_knock_back_leaves_the_lead_where_it_is()
    {
        m_level.Run(new Vector2(10, 0), 90);
        Assert.Equal(-48f, OnScreen.X);

        Hero.Face(FacingDirections.Left);
        m_level.Run(Vector2.Zero, 60);
        Assert.Equal(-48f, OnScreen.X);

        // pushed back to the left while facing right
        Hero.Face(FacingDirections.Right);
        m_level.Run(new Vector2(-6, 0), 30);
        Assert.Equal(-48f, OnScreen.X);
    }

    [Fact]
    public void A_jump_inside_the_dead_zone_does_not_scroll_and_a_higher_one_pushes_the_view_up()
    {
        m_level.Run(new Vector2(8, 0), 120);
        var rest = m_camera.Transform.Position.Y;
        var line = m_camera.FramedLine;

        // a hop of about two tiles: the view holds still all the way up and down
        var peak = Jump(11f, () => Assert.Equal(rest, m_camera.Transform.Position.Y));
        Assert.InRange(line - peak, 24f, 47f);

        // a launch higher than three tiles: the hero never rises more than 48 pixels above the framed line
        var highest = rest;
        var high = Jump(20f, () =>
        {
            Assert.True(m_camera.FramedLine - Hero.Transform.Position.Y <= 48.5f,
                $"the hero is {m_camera.FramedLine - Hero.Transform.Position.Y} pixels above the framed line");
            highest = MathF.Min(highest, m_camera.Transform.Position.Y);
        });
        Assert.True(line - high > 48f, $"the launch rose only {line - high} pixels");
        Assert.Equal(rest - (line - high - 48f), highest, 1f);
    }

    // launches the hero up, checks every frame until he lands and returns the top of his flight (world y)
    private float Jump(float speed, Action everyFrame)
    {
        m_level.Run(new Vector2(0, speed), 1);
        var peak = Hero.Transform.Position.Y;
        for (var i = 0; i < 240 && !(i > 2 && Hero.Controller!.State.IsGrounded); i++)
        {
            m_level.Run(Vector2.Zero, 1);
            peak = MathF.Min(peak, Hero.Transform.Position.Y);
            everyFrame();
        }
        Assert.True(Hero.Controller!.State.IsGrounded, "the hero never landed");
        return peak;
    }

    [Fact]
    public void A_fall_is_followed_at_once_and_higher_ground_is_framed_within_half_a_second()
    {
        // a ledge 25 rows above the floor, at x 960 … 1008
        var ledge = Enumerable.Range(60, 3).Select(column => AddTile(column, -15)).ToList();
        Hero.Controller!.Teleport(new Vector2(984, -15 * 16 - 7));
        CameraEvent.Trigger(CameraEventTypes.ResetPosition);
        m_level.Run(Vector2.Zero, 30);
        var onLedge = OnScreen.Y;

        // the ledge goes: every frame of the fall the hero keeps his place in the view, until it meets the level's floor
        foreach (var tile in ledge) GameObject.Destroy(tile);
        var followed = 0;
        for (var i = 0; i < 180 && !(i > 2 && Hero.Controller.State.IsGrounded); i++)
        {
            m_level.Run(Vector2.Zero, 1);
            if (View.Bottom >= m_level.Manager.LevelBounds.Bottom) continue;
            Assert.Equal(onLedge, OnScreen.Y);
            followed++;
        }
        Assert.True(followed > 20, $"the fall was followed for {followed} frames");

        // standing on ground 80 pixels up (as after a climb): the view rises to it within half a second
        foreach (var column in Enumerable.Range(60, 3)) AddTile(column, 5);
        Hero.Controller.Teleport(new Vector2(984, 5 * 16 - 7));
        m_level.Run(Vector2.Zero, 2);
        var settledAt = -1;
        for (var i = 1; i <= 60 && settledAt < 0; i++)
        {
            m_level.Run(Vector2.Zero, 1);
            if (OnScreen.Y == onLedge) settledAt = i;
        }
        Assert.InRange(settledAt, 1, 30);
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
        // it glides from where it stood towards the hero and his lead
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
    public void A_level_smaller_than_the_view_is_centred()
    {
        m_level.Manager.LevelBounds = new RectF(0, 0, 320, 192);
        m_level.Run(new Vector2(5, 0), 60);
        Assert.Equal(new Vector2(160, 96), m_camera.Transform.Position);
    }
}
