/*
 * Checks how AIJump chooses its direction, from the heroes and walls around it in one test and
 * from the edge of the ground in the other. Box builds a body with a collider, and Hopper adds the
 * character's parts and the AI to one. The sight test calls CheckForTarget itself after one frame,
 * while the patrol test lets the running loop drive the hopper.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Tests.Game.Enemies;

public class AIJumpTests
{
    private static GameObject Box(string name, int layer, Vector2 position, Vector2 size)
    {
        var box = new GameObject(name) { Layer = layer };
        box.Transform.Position = position;
        box.AddComponent<BoxCollider2D>().Size = size;
        return box;
    }

    private static AIJump Hopper(Vector2 position)
    {
        var body = Box("Hopper", KitLayers.Enemies, position, new Vector2(16, 16));
        body.AddComponent<CharacterController>();
        body.AddComponent<Character>();
        // With input reading off, the keyboard does not steer the hopper against its AI.
        body.AddComponent<CharacterHorizontalMovement>().ReadInput = false;
        body.AddComponent<CharacterJump>();
        return body.AddComponent<AIJump>();
    }

    // the hopper stands at x 160; heroes are tiles of the player layer, walls tiles of platforms
    [Theory]
    [InlineData(new float[0], new float[0], 0f)]
    [InlineData(new[] { 100f }, new float[0], -1f)]
    [InlineData(new[] { 220f }, new float[0], 1f)]
    [InlineData(new[] { 100f, 220f }, new float[0], 1f)]
    [InlineData(new[] { 176f }, new float[0], 0f)]
    [InlineData(new[] { 220f }, new[] { 200f }, 0f)]
    [InlineData(new[] { 220f }, new[] { 260f }, 1f)]
    [InlineData(new[] { 400f }, new float[0], 0f)]
    public void Move_on_sight_heads_for_the_hero_it_sees(float[] heroes, float[] walls, float expected)
    {
        // Heroes at 100 and 220 are both seen, and the right one wins. A wall at 200 hides the
        // hero at 220, one at 260 is behind him. A hero at 176 touches the hopper, side to side at
        // 168, and gives no direction; one at 400 is too far to be seen.
        using var loop = TestLoop.Create();
        foreach (var x in heroes) Box("Hero", KitLayers.Player, new Vector2(x, 100), new Vector2(16, 16));
        foreach (var x in walls) Box("Wall", KitLayers.Platforms, new Vector2(x, 100), new Vector2(16, 16));
        var hopper = Hopper(new Vector2(160, 100));
        hopper.JumpBehaviour = JumpBehaviours.MoveOnSight;
        loop.RunFrames(1);

        hopper.CheckForTarget();

        Assert.Equal(new Vector2(expected, 0f), hopper.Direction);
    }

    [Fact]
    public void A_patrol_hops_along_and_turns_at_the_edge_when_it_avoids_falling()
    {
        using var loop = TestLoop.Create();
        // Spans x 0 to 160 with its top at 200, so the hopper placed at y 192 stands right on it.
        Box("Ground", KitLayers.Platforms, new Vector2(80, 208), new Vector2(160, 16));
        var hopper = Hopper(new Vector2(120, 192));
        hopper.AvoidFalling = true;
        // short, slow hops land often enough to look ahead before the edge
        hopper.GetComponent<CharacterHorizontalMovement>()!.WalkSpeed = 2f;
        var jump = hopper.GetComponent<CharacterJump>()!;
        jump.JumpHeight = 0.5f;
        jump.TimeToApex = 0.15f;
        var controller = hopper.GetComponent<CharacterController>()!;

        var turned = loop.RunUntil(() => hopper.Direction.X < 0f, 300);
        Assert.True(turned);
        Assert.InRange(controller.Bounds.Right, 150f, 176f);

        var rose = false;
        for (var i = 0; i < 120 && !rose; i++)
        {
            loop.RunFrames(1);
            // Speed counts upwards as positive, although positions grow downwards.
            rose = controller.Speed.Y > 0f;
        }
        Assert.True(rose, "the hopper never hopped");
        Assert.True(loop.RunUntil(() => controller.Bounds.Left < 80f, 600));
    }
}
