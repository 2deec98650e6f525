/*
 * Lets a hero land on a spring and measures how far his feet rise above its top, then checks who
 * is thrown and from which side. AddSpring lays the floor and the pad, and the Threw event tells a
 * test that a throw happened. The rise must match Height however the jump key is used, so the
 * Arrival values differ in when that key is pressed and let go. Pixel y grows downward, so the
 * peak is the smallest Feet.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;

namespace PlatformerKit.Tests.Characters;

/// <summary>a spring throws whoever lands on it to its height, whatever the jump button does.</summary>
public sealed class SpringTests : IDisposable
{
    private const int SpringColumn = 5;
    private const int FloorRow = 30;
    private const float SpringTop = (FloorRow - 1) * KitScene.Tile;

    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    public enum Arrival { Dropped, JumpHeld, JumpReleasedFalling, JumpReleasedAfterTheThrow, PressedAgainBeforeLanding }

    // the highest the feet rise above the spring's top, in pixels, against the height asked for:
    // the hero falls onto it, or jumps off a ledge that then gives way under him and lands on it
    [Theory]
    [InlineData(4f, Arrival.Dropped)]
    [InlineData(8f, Arrival.Dropped)]
    [InlineData(13f, Arrival.Dropped)]
    [InlineData(8f, Arrival.JumpHeld)]
    [InlineData(8f, Arrival.JumpReleasedFalling)]
    [InlineData(8f, Arrival.JumpReleasedAfterTheThrow)]
    [InlineData(8f, Arrival.PressedAgainBeforeLanding)]
    public void A_rider_landing_on_the_spring_rises_to_its_height(float height, Arrival arrival)
    {
        var spring = AddSpring(height);
        var ledge = m_scene.AddTile(SpringColumn, FloorRow - 10);
        var hero = m_scene.AddHero(SpringColumn * KitScene.Tile + 8, (FloorRow - 10) * KitScene.Tile);
        m_scene.Frames(3);
        if (arrival != Arrival.Dropped) m_scene.Key(Key.Space, true);
        m_scene.Frames(2);
        // With the ledge gone he comes down on the spring at 464, from a drop or a jump, and has a
        // clear way up: 13 tiles is 208 pixels, which takes his feet to 256, past the ledge's 320.
        ledge.Enabled = false;

        var thrown = false;
        spring.Threw += (_, rider) => thrown |= rider == hero.Controller;
        for (var frame = 0; !thrown && frame < 240; frame++)
        {
            var falling = hero.Controller.Speed.Y < 0f;
            // The "or" belongs to the pattern, so falling guards both arrivals; in the last 12
            // pixels the press below follows this release before the frame runs.
            if (falling && arrival is Arrival.JumpReleasedFalling or Arrival.PressedAgainBeforeLanding) m_scene.Key(Key.Space, false);
            if (arrival is Arrival.PressedAgainBeforeLanding && falling && hero.Feet > SpringTop - 12) m_scene.Key(Key.Space, true);
            m_scene.Frame();
        }
        Assert.True(thrown, $"no throw: the hero's feet at {hero.Feet}, speed {hero.Controller.Speed}");

        var highest = hero.Feet;
        // Stops at the first frame of falling, when the peak has been seen.
        for (var i = 0; i < 180 && hero.Controller.Speed.Y >= 0f; i++)
        {
            // Let go three frames into the rise, which must not shorten it.
            if (arrival is Arrival.JumpReleasedAfterTheThrow && i == 3) m_scene.Key(Key.Space, false);
            m_scene.Frame();
            highest = MathF.Min(highest, hero.Feet);
        }

        Assert.InRange(SpringTop - highest, height * KitScene.Tile - 1.5f, height * KitScene.Tile + 1.5f);
    }

    [Fact]
    public void The_spring_throws_only_what_its_mask_names_and_only_from_its_top()
    {
        var spring = AddSpring(8f);
        // The hero rests on the top but is not in the mask, while the enemy is in the mask but
        // meets only the side.
        spring.RiderMask = KitLayers.EnemiesMask;
        var hero = m_scene.AddHero(SpringColumn * KitScene.Tile + 8, SpringTop - 16);
        var enemy = m_scene.AddEnemy((SpringColumn - 2) * KitScene.Tile + 8, FloorRow * KitScene.Tile);
        var throws = new List<CharacterController>();
        spring.Threw += (_, rider) => throws.Add(rider);

        m_scene.Frames(30);
        Assert.True(hero.Grounded);
        Assert.Equal(SpringTop, hero.Feet);

        // walking against its side is no landing
        enemy.Move.SetHorizontalMove(1f);
        m_scene.Frames(60);
        Assert.Empty(throws);
        // Shows the enemy did reach the pad, so the empty list is not just an enemy who never got
        // there.
        Assert.True(enemy.Controller.State.IsCollidingRight);
    }

    private Spring AddSpring(float height)
    {
        m_scene.AddRow(FloorRow, 0, 12);
        var pad = new GameObject("Spring") { Layer = KitLayers.Platforms };
        pad.Transform.Position = new Vector2(SpringColumn * KitScene.Tile + 8, SpringTop + 8);
        pad.AddComponent<BoxCollider2D>().Size = new Vector2(KitScene.Tile, KitScene.Tile);
        var spring = pad.AddComponent<Spring>();
        spring.Height = height;
        return spring;
    }
}
