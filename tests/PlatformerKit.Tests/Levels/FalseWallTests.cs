/*
 * Walks the fixture's hero through a false wall and checks that it never blocks him, fades to its
 * inside opacity while he is in its area and is fully opaque again after he leaves. Opacity is
 * sampled after every frame, because the lowest value occurs midway through the walk.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

public sealed class FalseWallTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level = new();

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    [Fact]
    public void The_hero_walks_through_it_and_it_fades_while_he_is_inside_and_comes_back_when_he_leaves()
    {
        // three tiles wide and two high on the floor, 40 pixels right of the hero
        var go = new GameObject("False wall");
        var look = go.AddComponent<TileMapRenderer>();
        var wall = go.AddComponent<FalseWall>();
        wall.Area = new RectF(72, LevelFixture.FloorTop - 32, 48, 32);
        wall.Look = look;
        m_level.Loop.RunFrames(1);
        Assert.Equal((1f, (byte)255), (wall.Opacity, look.Color.A));

        var opacities = new List<float>();
        var inside = false;
        // The wall spans x 72 to 120, so stopping at 160 leaves him well clear of it; the 180
        // frames only keep a blocked hero from looping forever.
        for (var i = 0; i < 180 && m_level.Player.Transform.Position.X < 160; i++)
        {
            m_level.Run(new Vector2(6, 0), 1);
            opacities.Add(wall.Opacity);
            inside |= wall.PlayerInside;
        }
        Assert.True(m_level.Player.Transform.Position.X >= 160, $"the wall stopped him at x {m_level.Player.Transform.Position.X}");
        Assert.True(inside);
        Assert.Equal(wall.InsideOpacity, opacities.Min(), 0.001f);

        m_level.Run(Vector2.Zero, 30);
        Assert.False(wall.PlayerInside);
        Assert.Equal((1f, (byte)255), (wall.Opacity, look.Color.A));
    }
}
