/*
 * Checks how a one-way level drags its left bound along behind the hero. With going back
 * prevented, the bound trails his furthest point by BackDistance, rounded down to a whole pixel,
 * and stops where one camera view still fits before the right end. The tests move the hero with
 * the fixture's Run and read the bounds from its level manager.
 */
using System.Numerics;
using Engine.Objects;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

public sealed class OneWayLevelManagerTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level = new();
    private readonly OneWayLevelManager m_oneWay;

    /// <summary>
    /// Field initialisers run before this body, so the fixture's level manager and hero already
    /// exist when the component is added.
    /// </summary>
    public OneWayLevelManagerTests()
    {
        m_oneWay = new GameObject("OneWay").AddComponent<OneWayLevelManager>();
        m_oneWay.BackDistance = 64;
    }

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    [Fact]
    public void The_left_bound_follows_the_furthest_point_only_while_going_back_is_prevented_and_moving()
    {
        m_level.Run(new Vector2(10, 0), 60);
        Assert.Equal(0f, m_level.Manager.LevelBounds.Left);

        m_oneWay.PreventGoingBack = true;
        m_level.Run(new Vector2(10, 0), 60);
        var furthest = m_level.Player.Transform.Position.X;
        Assert.Equal(MathF.Floor(furthest - 64), m_level.Manager.LevelBounds.Left);
        Assert.Equal(640f, m_level.Manager.LevelBounds.Right);

        m_level.Run(new Vector2(-10, 0), 120);
        Assert.Equal(MathF.Floor(furthest - 64), m_level.Manager.LevelBounds.Left);
        // The hero's box is 12 wide, so his centre stops 6 pixels inside the bound.
        Assert.Equal(m_level.Manager.LevelBounds.Left + 6, m_level.Player.Transform.Position.X);

        m_oneWay.StopMovement();
        var held = m_level.Manager.LevelBounds;
        m_level.Run(new Vector2(10, 0), 60);
        Assert.Equal(held, m_level.Manager.LevelBounds);

        m_oneWay.ContinueMovement();
        // One frame is enough: the bound jumps straight to his present place instead of gliding
        // there.
        m_level.Run(new Vector2(0, 0), 1);
        Assert.Equal(MathF.Floor(m_level.Player.Transform.Position.X - 64), m_level.Manager.LevelBounds.Left);
    }

    [Theory]
    [InlineData(2f, 427f)]
    [InlineData(1f, 214f)]
    public void The_left_bound_stops_a_views_width_short_of_the_right_end(float zoom, float left)
    {
        // the fixture's level is 640 wide and the view 426: a zoomed camera sees 213 pixels of it
        new GameObject("Camera").AddComponent<Engine.Rendering.Camera2D>().Zoom = zoom;
        m_oneWay.PreventGoingBack = true;
        m_level.Run(new Vector2(10, 0), 240);

        // Past x 600 the trailing distance alone would put the bound beyond 536, so the view's
        // width decides: 640 - 213 = 427 at zoom 2, and 640 - 426 = 214 at zoom 1.
        Assert.True(m_level.Player.Transform.Position.X > 600f);
        Assert.Equal(left, m_level.Manager.LevelBounds.Left);
        Assert.Equal(640f, m_level.Manager.LevelBounds.Right);
    }

    [Fact]
    public void A_respawn_goes_back_to_the_original_bounds_and_starts_following_again()
    {
        m_oneWay.PreventGoingBack = true;
        m_level.Run(new Vector2(10, 0), 120);
        Assert.True(m_level.Manager.LevelBounds.Left > 100);

        m_level.Manager.KillPlayer(m_level.Player);
        m_level.Seconds(2.2);

        // Going back is still prevented here, but the hero at x 40 would give 40 - 64 = -24, so
        // the original left end holds.
        Assert.Equal(0f, m_level.Manager.LevelBounds.Left);
        Assert.Equal(m_level.Start.Transform.Position, m_level.Player.Transform.Position);
    }
}
