using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Items;
using PlatformerKit.Tests.Levels;

namespace PlatformerKit.Tests.Items;

public sealed class HiddenBlockTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level = new();
    private readonly List<GameObject> m_spawned = new();

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    /// <summary>a hidden block one tile wide whose underside is a height above the floor, at x.</summary>
    private HiddenBlock AddBlock(float x, float underside)
    {
        var go = new GameObject("Hidden block") { Layer = KitLayers.Platforms };
        go.Transform.Position = new Vector2(x, LevelFixture.FloorTop - underside - 8);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        go.AddComponent<ShapeRenderer>().Color = Color.Yellow;
        var block = go.AddComponent<HiddenBlock>();
        block.Content = new Template("Coin", () =>
        {
            var coin = new GameObject("Spawned");
            m_spawned.Add(coin);
            return coin;
        });
        return block;
    }

    [Fact]
    public void A_jump_into_it_from_below_reveals_it_stops_the_head_under_it_gives_its_content_once_and_leaves_it_solid()
    {
        var block = AddBlock(40, underside: 40);
        m_level.Loop.RunFrames(1);
        Assert.False(block.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(block.GetComponent<ShapeRenderer>()!.Enabled);

        var bottom = LevelFixture.FloorTop - 40;
        var highest = float.MaxValue;
        m_level.Run(new Vector2(0, 14), 1);
        for (var i = 0; i < 90; i++)
        {
            m_level.Run(Vector2.Zero, 1);
            highest = MathF.Min(highest, m_level.Player.Controller!.Bounds.Top);
        }

        Assert.True(block.IsRevealed);
        Assert.True(block.GetComponent<BoxCollider2D>()!.Enabled && block.GetComponent<ShapeRenderer>()!.Enabled);
        // the head went no further than the underside, as under any ceiling
        Assert.True(highest >= bottom - 0.01f, $"the head rose to {highest}, above the underside at {bottom}");
        Assert.Single(m_spawned);
        Assert.True(block.IsUsed);

        // now it is a used block: the next jump bumps its underside and gives nothing
        m_level.Run(new Vector2(0, 14), 1);
        m_level.Run(Vector2.Zero, 90);
        Assert.Single(m_spawned);
        Assert.True(m_level.Player.Controller!.State.IsGrounded);
    }

    [Theory]
    // dropped from above onto where it hangs: he falls through it to the floor
    [InlineData(40f, 40f, 40f, 0f, -60f)]
    // walking at its height: through it from the left, and from the right
    [InlineData(80f, 0f, 40f, 5f, 0f)]
    [InlineData(80f, 0f, 120f, -5f, 0f)]
    public void From_above_and_from_the_sides_the_hero_passes_through_it_unseen(float x, float underside, float startX, float speedX, float startAbove)
    {
        var block = AddBlock(x, underside);
        var player = m_level.Player;
        player.Controller!.Teleport(new Vector2(startX, player.Transform.Position.Y + startAbove));
        m_level.Loop.RunFrames(1);

        m_level.Run(new Vector2(speedX, 0f), 60);

        Assert.False(block.IsRevealed);
        Assert.Empty(m_spawned);
        Assert.True(player.Controller.State.IsGrounded);
        Assert.Equal(LevelFixture.FloorTop, player.Controller.Bounds.Bottom, 0.5f);
        // past the block, on its far side
        var past = speedX == 0f || (player.Transform.Position.X - x) * MathF.Sign(speedX) > 16f;
        Assert.True(past, $"he walked from {startX} to {player.Transform.Position.X}, the block at {x}");
    }
}
