/*
 * Checks how PickupMover carries a pick-up through a level: walking, falling, turning at walls,
 * bouncing, leaving the level and standing still when disabled. The level has a floor but no
 * player, so nobody can pick the item up while it is measured. Each test places a walker by its
 * bottom edge, steps the loop and compares positions in pixels; a tile is 16 pixels and y grows
 * downwards. Speeds are in tiles a second.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Items;
using PlatformerKit.Tests.Levels;

namespace PlatformerKit.Tests.Items;

public sealed class PickupMoverTests : IDisposable
{
    private const int Tile = LevelFixture.Tile;
    private const float Floor = LevelFixture.FloorTop;
    private readonly LevelFixture m_level = new(withPlayer: false);

    public void Dispose() => m_level.Dispose();

    /// <summary>
    /// Left and top give the corner of the whole area, while each tile is placed by its centre,
    /// hence the added half tile.
    /// </summary>
    private static void Solid(float left, float top, int columns, int rows)
    {
        for (var column = 0; column < columns; column++)
            for (var row = 0; row < rows; row++)
            {
                var tile = new GameObject("Solid") { Layer = KitLayers.Platforms };
                tile.Transform.Position = new Vector2(left + column * Tile + Tile / 2, top + row * Tile + Tile / 2);
                tile.AddComponent<BoxCollider2D>().Size = new Vector2(Tile, Tile);
            }
    }

    /// <summary>a 12×12 trigger pick-up whose bottom rests at y, at x, moving right.</summary>
    private static PickupMover Walker(float x, float bottom, float bounce = 0f, bool enabled = true)
    {
        var go = new GameObject("Mushroom");
        // Half of the 12 pixel box, so that its lower edge and not its centre lies at the given
        // height.
        go.Transform.Position = new Vector2(x, bottom - 6);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(12, 12);
        box.IsTrigger = true;
        go.AddComponent<Coin>();
        var mover = go.AddComponent<PickupMover>();
        mover.BounceSpeed = bounce;
        mover.Enabled = enabled;
        return mover;
    }

    [Fact]
    public void It_walks_at_its_speed_falls_off_a_ledge_and_turns_at_a_wall_never_entering_it()
    {
        // a ledge two tiles up from x 64 to 160, a wall three tiles high from x 288
        Solid(64, Floor - 2 * Tile, 6, 1);
        Solid(288, Floor - 3 * Tile, 1, 3);
        var mover = Walker(80, Floor - 2 * Tile);
        var box = mover.GetComponent<BoxCollider2D>()!;
        // Two frames to settle on the ledge before the start is measured.
        m_level.Loop.RunFrames(2);
        var start = mover.Transform.Position.X;

        m_level.Seconds(1);
        // 3 units a second, give or take a frame
        Assert.InRange(mover.Transform.Position.X - start, 3 * Tile - 1f, 3 * Tile + 1f);
        Assert.Equal(Floor - 2 * Tile, box.Bounds.Bottom);

        var landed = false;
        var rightmost = 0f;
        // Stops at the turn, or after 10 s if there is none, which the direction check below then
        // reports.
        for (var frame = 0; frame < 600 && mover.Direction > 0; frame++)
        {
            m_level.Loop.RunFrames(1);
            // Collected over all frames; the height tells the floor from the ledge, where it is
            // grounded as well.
            landed |= mover.Controller.State.IsGrounded && box.Bounds.Bottom == Floor;
            rightmost = MathF.Max(rightmost, box.Bounds.Right);
        }
        Assert.True(landed, "it fell off the ledge onto the floor");
        Assert.Equal(-1, mover.Direction);
        // Exactly the wall's left edge: it got all the way there and in no frame went past it.
        Assert.Equal(288f, rightmost);

        var turnedAt = mover.Transform.Position.X;
        m_level.Seconds(1);
        Assert.InRange(turnedAt - mover.Transform.Position.X, 3 * Tile - 2f, 3 * Tile + 1f);
        Assert.Equal(Floor, box.Bounds.Bottom);
    }

    [Fact]
    public void A_bouncing_one_hops_at_each_landing_and_one_that_walks_off_the_level_is_gone()
    {
        // the floor ends at x 640, the level's bounds with it
        var star = Walker(560, Floor, bounce: 12f);
        var box = star.GetComponent<BoxCollider2D>()!;
        var (landings, highest) = (0, Floor);
        for (var frame = 0; frame < 90; frame++)
        {
            m_level.Loop.RunFrames(1);
            if (star.Controller.State.JustGotGrounded) landings++;
            // The highest point has the smallest y, hence the minimum.
            highest = MathF.Min(highest, box.Bounds.Bottom);
        }
        Assert.True(landings >= 2, $"{landings} landings");
        // v² / 2g: 144 / 60 tiles
        Assert.InRange(Floor - highest, 2.4f * Tile - 2f, 2.4f * Tile + 1f);

        // From 560 to the edge at 640 is 80 pixels, five tiles, or about 1.7 s at 3 tiles a
        // second; with the 1.5 s above this leaves time to fall out of the level.
        m_level.Seconds(3);
        Assert.True(star.GameObject.IsDestroyed);
    }

    [Fact]
    public void Disabled_it_lies_still_even_in_the_air()
    {
        var mover = Walker(100, Floor - 40, enabled: false);

        m_level.Seconds(1);

        // 40 above the floor for the lower edge plus 6 for half the box: it has not moved at all.
        Assert.Equal(new Vector2(100, Floor - 46), mover.Transform.Position);
        // The mover's state carries over to its controller, so nothing pulls the item down.
        Assert.False(mover.Controller.Enabled);
    }
}
