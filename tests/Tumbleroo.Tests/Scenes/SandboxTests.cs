/*
 * Plays the sandbox scene with scripted keys and checks where the hero and the camera end up. The
 * scenes are registered before one is loaded, and frames are then run in batches, each stage
 * starting where the last one left the hero.
 */
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Characters;
using Tumbleroo.Scenes;
using Tumbleroo.Scenes.Sandbox;

namespace Tumbleroo.Tests.Scenes;

public class SandboxTests
{
    [Fact]
    public void The_box_hero_runs_jumps_onto_a_block_and_the_camera_follows_him()
    {
        var input = new ScriptedInputDevice();
        using var loop = new GameLoop(new EngineOptions { InputDevice = input });
        GameScenes.RegisterAll(loop.Scenes);
        loop.Scenes.LoadScene(SandboxScene.Name);
        // Gives the hero time to stand on the ground, so start.Y is the floor height used below.
        loop.RunFrames(30);

        var hero = GameObject.Find("Hero")!.GetComponent<CharacterController>()!;
        var start = hero.Transform.Position;
        Assert.True(hero.State.IsGrounded);

        input.SetKey(Key.Right, true);
        loop.RunFrames(30);
        Assert.True(hero.Transform.Position.X > start.X + 40, $"ran to {hero.Transform.Position}");
        Assert.Equal(start.Y, hero.Transform.Position.Y);

        // the two-tile step at column 10 stops a hero who only runs
        loop.RunFrames(60);
        var stopped = hero.Transform.Position;
        Assert.True(stopped.X < 10 * SandboxScene.TileSize, $"walked through the step to {stopped}");

        // Right is still held, so the jump carries him forward; the 60 frames after the release
        // let him land beyond the step.
        input.SetKey(Key.Space, true);
        loop.RunFrames(40);
        input.SetKey(Key.Space, false);
        loop.RunFrames(60);
        Assert.True(hero.State.IsGrounded);
        Assert.True(hero.Transform.Position.X > 12 * SandboxScene.TileSize, $"did not clear the step: {hero.Transform.Position}");

        var camera = Camera2D.Main!;
        // The camera may trail or lead the hero by up to 40 units.
        Assert.InRange(camera.Transform.Position.X, hero.Transform.Position.X - 40, hero.Transform.Position.X + 40);
        Assert.Contains(loop.DrawList.Commands, c => c.Kind == DrawKind.Rectangle && c.Color == new Color(250, 220, 60));
    }
}
