/*
 * Plays a small level written for the test in the real level session, to see a hidden block, a
 * false wall and a secret work together. The constructor copies the game's assets to a temporary
 * folder and adds the map there, so the repository stays untouched. The test then drives the hero
 * frame by frame with HeroInput and reads the scene's objects between steps. Its two parts run in
 * order along the map, the block first and the wall after it, in one session. Dispose removes the
 * folder once the test has closed its session.
 */
using Harness;
using LevelProver;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using Tumbleroo.Game.Hero;

namespace LevelProver.Tests;

/// <summary>a hidden block, a false wall and the secret behind it, met by the hero of the real level scene.</summary>
[Collection("level sessions")]
public sealed class SecretsInPlayTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps a run clear of leftovers, which matters because File.Copy below refuses
    /// to overwrite.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tumbleroo-prover-tests", "secrets-" + Guid.NewGuid().ToString("N"));

    public SecretsInPlayTests()
    {
        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Assets, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepositoryPaths.Assets, file);
            // The saved solutions are not copied; this test steers the hero itself.
            if (relative.StartsWith(Path.Combine("Levels", "Solutions"), StringComparison.Ordinal)) continue;
            var target = Path.Combine(m_root, "assets", relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // a flat 30 × 12 level: a hidden block two tiles over the floor at column 6, a false wall of
        // 2 × 2 tiles on the floor at columns 14-15 with the secret inside it, the finish on the right
        var tiles = string.Join(",", Enumerable.Range(0, 30 * 12).Select(i => i / 30 >= 10 ? 1 : 0));
        // The rows from 10 down are solid, so the floor's top is at y 160. The block spans y 112
        // to 128, its underside 32 above the floor, and the wall spans x 224 to 256. Moving an
        // object changes the distances the test walks.
        File.WriteAllText(Path.Combine(m_root, "assets", "Levels", "secrets.tmj"), $$"""
            {
              "width": 30, "height": 12, "tilewidth": 16, "tileheight": 16, "properties": [],
              "tilesets": [{ "firstgid": 1, "name": "t", "image": "../Sprites/tiles.png", "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 2 }],
              "layers": [
                { "type": "tilelayer", "name": "Terrain", "width": 30, "height": 12, "data": [{{tiles}}] },
                { "type": "objectgroup", "name": "Entities", "objects": [
                  { "id": 1, "type": "Spawn", "x": 24, "y": 128, "width": 16, "height": 32 },
                  { "id": 2, "type": "HiddenBlock", "x": 96, "y": 112, "width": 16, "height": 16, "properties": [{ "name": "content", "type": "string", "value": "Coin" }] },
                  { "id": 3, "type": "FalseWall", "x": 224, "y": 128, "width": 32, "height": 32, "properties": [{ "name": "tiles", "type": "string", "value": "1,1,1,1" }] },
                  { "id": 4, "type": "Secret", "x": 240, "y": 144, "width": 16, "height": 16, "properties": [{ "name": "id", "type": "int", "value": 0 }] },
                  { "id": 5, "type": "PathMark", "x": 320, "y": 144, "width": 16, "height": 16 },
                  { "id": 6, "type": "Finish", "x": 420, "y": 112, "width": 16, "height": 48 }
                ]}
              ]
            }
            """);
    }

    public void Dispose()
    {
        if (Directory.Exists(m_root)) Directory.Delete(m_root, recursive: true);
    }

    [Fact]
    public void The_hidden_block_appears_when_the_hero_jumps_into_it_and_the_false_wall_lets_him_through_to_the_secret_fading_meanwhile()
    {
        using var session = new LevelSession(Path.Combine(m_root, "assets"), "secrets", Path.Combine(m_root, "data"));
        session.Step(HeroInput.None);
        var block = session.Loop.FindObjectsOfType<HiddenBlock>().Single();
        var wall = session.Loop.FindObjectsOfType<FalseWall>().Single();
        // The mark comes back with the map's own pixel rectangle.
        Assert.Equal([new Engine.Rendering.RectF(320, 144, 16, 16)], session.PathMarks);
        // Inactive coins are counted too, so one that was merely hidden before cannot pass for the
        // block's new coin.
        var coins = session.Loop.FindObjectsOfType<GorvikCoin>(includeInactive: true).Count();

        // under the block, then a jump straight up
        while (session.State.Position.X < block.Transform.Position.X - 1f) session.Step(HeroInput.Right);
        // Standing beneath the block without jumping must not reveal it.
        for (var i = 0; i < 8; i++) session.Step(HeroInput.None);
        Assert.False(block.IsRevealed);
        // Y grows downward, so the smallest Top seen is the highest point of the head.
        var highest = float.MaxValue;
        for (var i = 0; i < 40; i++)
        {
            session.Step(i < 12 ? HeroInput.Jump : HeroInput.None);
            highest = MathF.Min(highest, session.HeroBounds!.Value.Top);
        }
        Assert.True(block.IsRevealed);
        // Half a pixel of overlap is allowed: with the underside at 128, the head may rise to
        // 127.5 at most.
        Assert.True(highest >= block.Box!.Bounds.Bottom - 0.5f, $"the head rose to {highest} past the block's underside at {block.Box.Bounds.Bottom}");
        Assert.Equal(coins + 1, session.Loop.FindObjectsOfType<GorvikCoin>(includeInactive: true).Count());

        // on through the wall: nothing stops him, it fades while he is in it, and the secret inside is found
        var faded = 1f;
        // The frame limit ends the loop if the wall holds him, and the assertion after it then
        // reports where he stopped.
        while (session.State.Position.X < wall.Area.Right + 16f && session.Frame < 600)
        {
            session.Step(HeroInput.Right);
            // The lowest opacity is kept, since the wall may be opaque again by the time he is 16
            // pixels past it.
            faded = MathF.Min(faded, wall.Opacity);
        }
        Assert.True(session.State.Position.X >= wall.Area.Right + 16f, $"the wall stopped him at x {session.State.Position.X}");
        Assert.Equal(wall.InsideOpacity, faded, 0.01f);
        Assert.True(session.Secret(0));
        Assert.Empty(session.Problems);
    }
}
