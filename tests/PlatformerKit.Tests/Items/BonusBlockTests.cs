/*
 * Checks a block that releases its content when a player bumps it from below. AddBlock builds the
 * block with a factory that makes its content, and the tests then steer the player with Run, one
 * input for a number of frames. Released content first rises out of the block, during which it can
 * be neither picked nor set walking, and then goes to the bumper, waits for a touch or walks off.
 * Positions are in pixels with y growing downwards, so "above" is always a subtraction from
 * FloorTop. A tile is 16 pixels.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using PlatformerKit.Tests.Levels;

namespace PlatformerKit.Tests.Items;

public sealed class BonusBlockTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level = new();
    /// <summary>
    /// Filled by the default content's factory, so its count is the number of releases; tests that
    /// set their own Content leave it empty.
    /// </summary>
    private readonly List<GameObject> m_spawned = new();

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    /// <summary>a block one tile wide whose underside is 40 pixels above the floor, at x.</summary>
    private BonusBlock AddBlock(float x, int hits, bool resetOnDeath = false)
    {
        var go = new GameObject("Block") { Layer = KitLayers.Platforms };
        go.Transform.Position = new Vector2(x, LevelFixture.FloorTop - 48);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        var look = go.AddComponent<ShapeRenderer>();
        // A colour set from outside, so the tests can tell the block's own look from UsedColor.
        look.Color = Color.Yellow;
        var block = go.AddComponent<BonusBlock>();
        block.NumberOfAllowedHits = hits;
        block.ResetOnDeath = resetOnDeath;
        // The factory runs at each release, so every hit gives a new object.
        block.Content = new Template("Coin", () =>
        {
            var coin = new GameObject("Spawned");
            m_spawned.Add(coin);
            return coin;
        });
        return block;
    }

    /// <summary>jumps straight up from where the player stands and lands again.</summary>
    private void Jump()
    {
        // The upward push lasts a single frame; the 90 frames without input (1.5 s) are for the
        // rise, the bump and the landing.
        m_level.Run(new Vector2(0, 14), 1);
        m_level.Run(Vector2.Zero, 90);
    }

    [Fact]
    public void A_bump_from_below_spawns_the_content_on_top_and_uses_a_hit()
    {
        var block = AddBlock(40, hits: 2);
        m_level.Loop.RunFrames(1);

        Jump();
        Assert.Equal(1, block.HitsLeft);
        var spawned = Assert.Single(m_spawned);
        // The block's centre is 48 above the floor, so 64 is one tile higher: the content ends up
        // resting on its top.
        Assert.Equal(new Vector2(40, LevelFixture.FloorTop - 64), spawned.Transform.Position);
        Assert.Equal(Color.Yellow, block.GetComponent<ShapeRenderer>()!.Color);

        Jump();
        // The block allows two hits, so this third jump bumps a used block and must release
        // nothing more.
        Jump();
        Assert.Equal(2, m_spawned.Count);
        Assert.True(block.IsUsed);
        Assert.Equal(block.UsedColor, block.GetComponent<ShapeRenderer>()!.Color);
    }

    [Theory]
    // picked by the bumper: it goes to him once it is out; else to whoever it comes up through
    [InlineData(false)]
    [InlineData(true)]
    public void Content_rising_out_of_the_block_cannot_be_taken_until_it_is_out(bool pickedByBumper)
    {
        var block = AddBlock(40, hits: 1);
        Coin? coin = null;
        // Replaces the default content with a real coin and keeps hold of it, because it only
        // exists once the block has been bumped.
        block.Content = new Template("Coin", () =>
        {
            var go = new GameObject("Coin");
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(12, 12);
            box.IsTrigger = true;
            coin = go.AddComponent<Coin>();
            coin.PointsToAdd = 7;
            coin.PickedByBumper = pickedByBumper;
            return go;
        });
        // a second player stands on the block: the coin comes up into him
        var onTop = LevelFixture.AddCharacter("On top", 40, CharacterTypes.Player, y: LevelFixture.FloorTop - 56 - 7);
        m_level.Loop.RunFrames(2);

        m_level.Run(new Vector2(0, 14), 1);
        // Limited to 30 frames, so a bump that never comes fails at the check below instead of
        // looping forever.
        for (var i = 0; i < 30 && coin is null; i++) m_level.Run(Vector2.Zero, 1);
        Assert.NotNull(coin);
        var rising = 0;
        // Ends when the rise is over or the component is gone; the limit keeps a rise that never
        // ends from hanging the test.
        while (coin.GetComponent<PickupRise>() is { IsRising: true } && rising < 30)
        {
            Assert.True(coin.GameObject.ActiveSelf, $"picked {rising} frames into the rise");
            Assert.Equal(0, GameManager.Instance.Points);
            m_level.Run(Vector2.Zero, 1);
            rising++;
        }
        // 0.2 s, twelve frames; a touch waits for the next physics step
        Assert.Equal(12, rising);
        // The bumper gets the coin as the rise ends, without touching it, so only the other case
        // needs a further frame.
        if (!pickedByBumper) m_level.Run(Vector2.Zero, 1);

        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(7, GameManager.Instance.Points);
        // In the second case the coin goes to the player on top even though the other one did the
        // bumping.
        Assert.Same(pickedByBumper ? m_level.Player : onTop, coin.PickingCharacter);
    }

    [Theory]
    // bumped under its middle or left of it the content sets off right, from the right half left
    [InlineData(0f, 1)]
    [InlineData(-5f, 1)]
    [InlineData(5f, -1)]
    public void A_walking_content_slides_off_the_block_away_from_the_bumper_once_out_and_lands_on_the_floor(float bumperOffset, int direction)
    {
        var block = AddBlock(160, hits: 1);
        PickupMover? mover = null;
        block.Content = new Template("Mushroom", () =>
        {
            var go = new GameObject("Mushroom");
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(12, 12);
            box.IsTrigger = true;
            mover = go.AddComponent<PickupMover>();
            // Starts disabled, so a mover found enabled later was switched on by the release and
            // not by the test.
            mover.Enabled = false;
            return go;
        });
        m_level.Player.Controller!.Teleport(new Vector2(160 + bumperOffset, m_level.Player.Transform.Position.Y));
        m_level.Loop.RunFrames(2);

        m_level.Run(new Vector2(0, 14), 1);
        for (var i = 0; i < 30 && mover is null; i++) m_level.Run(Vector2.Zero, 1);
        Assert.NotNull(mover);
        Assert.False(mover.Enabled);
        // Twelve frames are the 0.2 s of the rise; the mover must still be off before them and on
        // after them.
        m_level.Run(Vector2.Zero, 12);
        Assert.True(mover.Enabled, "out of the block it sets off");
        Assert.Equal(direction, mover.Direction);
        m_level.Seconds(2);

        var bounds = mover.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(LevelFixture.FloorTop, bounds.Bottom);
        // The block is 16 wide around 160, so it covers 152 to 168 and the mushroom must lie
        // wholly past one of these edges.
        Assert.True(direction > 0 ? bounds.Left > 168 : bounds.Right < 152, $"landed at {bounds} beside the block");
    }

    [Theory]
    [InlineData(12f)]   // the head catches the corner, but the centre and most of the body are past the edge
    [InlineData(30f)]   // beside: the head never reaches the underside
    public void Bumps_beside_the_block_release_nothing(float sideOffset)
    {
        // The player stands at 40. An offset of 12 puts the block at 52, covering 44 to 60, so its
        // edge is already right of his centre; an offset of 30 makes it 62 to 78.
        var block = AddBlock(40 + sideOffset, hits: 1);
        m_level.Loop.RunFrames(1);

        Jump();

        Assert.Equal(1, block.HitsLeft);
        Assert.Empty(m_spawned);
    }

    [Fact]
    public void Landing_on_top_or_walking_into_the_side_releases_nothing()
    {
        // a low block the hero walks into and can stand on: its top is 20 pixels above the floor
        var block = AddBlock(120, hits: 1);
        block.Transform.Position = new Vector2(120, LevelFixture.FloorTop - 12);
        m_level.Loop.RunFrames(1);

        m_level.Run(new Vector2(8, 0), 60);
        // The left side of the block is at 120 - 8 = 112, so the walk was stopped by it and did
        // not go through.
        Assert.True(m_level.Player.Transform.Position.X < 112);
        // Jumps with a slow drift to the right, enough to come down on top of the block.
        m_level.Run(new Vector2(2, 14), 1);
        m_level.Run(new Vector2(2, 0), 30);
        m_level.Run(Vector2.Zero, 60);
        // Makes sure the landing really took place; otherwise the unchanged hit count would prove
        // nothing.
        Assert.True(m_level.Player.Controller!.StandingOn?.GameObject == block.GameObject);

        Assert.Equal(1, block.HitsLeft);
        Assert.Empty(m_spawned);
    }

    [Fact]
    public void With_reset_on_death_a_respawn_gives_the_hits_back()
    {
        var reset = AddBlock(40, hits: 1, resetOnDeath: true);
        var kept = AddBlock(200, hits: 1);
        m_level.Loop.RunFrames(1);
        Jump();
        while (m_level.Player.Transform.Position.X < 200) m_level.Run(new Vector2(8, 0), 1);
        m_level.Run(Vector2.Zero, 2);
        Jump();
        // Both blocks must be spent before the death, or the difference afterwards would not show
        // who was reset.
        Assert.True(reset.IsUsed && kept.IsUsed);

        m_level.Manager.KillPlayer(m_level.Player);
        // The respawn comes some time after the kill, so the hits are only read after this wait.
        m_level.Seconds(2.2);

        Assert.Equal((1, 0), (reset.HitsLeft, kept.HitsLeft));
        Assert.Equal(Color.Yellow, reset.GetComponent<ShapeRenderer>()!.Color);
    }
}
