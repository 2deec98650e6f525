/*
 * Times a tick of a synthetic level in which movement and collision do real work. Build lays the
 * floor and pillars and places two walkers in each stretch between pillar columns; each walker's
 * Pacer reads the wall state from its CharacterController and feeds a direction to its
 * CharacterHorizontalMovement every frame. Setup proves on one walker that this chain works before
 * Frame is timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Benchmarks.Kit;

/// <summary>
/// one frame of a level: 2,000 terrain tiles (a long floor and 100 two-tile pillars) and 200 AI
/// characters walking between the pillars, turning at each, through the kit's horizontal movement
/// and character controller.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmarks
{
    private const int Tile = 16;
    private const int FloorTiles = 1800;
    private const int Pillars = 100;
    private const int Walkers = 200;

    private GameLoop m_loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_loop = new GameLoop();
        m_loop.Scenes.Register("Level", _ => Build());
        m_loop.Scenes.LoadScene("Level");
        m_loop.RunFrames(2);
        // two frames have let the components start; the position is then compared across half a
        // second of walking, and any change in X counts as walking.
        var walker = GameObject.Find("Walker")!;
        var start = walker.Transform.Position;
        m_loop.RunFrames(30);
        // a frame of walkers that do not walk would measure nothing
        if (walker.Transform.Position.X == start.X || !walker.GetComponent<CharacterController>()!.State.IsGrounded)
            throw new InvalidOperationException("the walkers are not walking on the floor");
    }

    [GlobalCleanup]
    public void Cleanup() => m_loop.Dispose();

    [Benchmark]
    public void Frame() => m_loop.Tick(1.0 / 60.0);

    private static void Build()
    {
        for (var i = 0; i < FloorTiles; i++) AddTile(i, 20);
        // 1800 / 100 puts a pillar on every 18th column, the first on column 0.
        var gap = FloorTiles / Pillars;
        for (var p = 0; p < Pillars; p++)
        {
            AddTile(p * gap, 19);
            AddTile(p * gap, 18);
        }
        for (var i = 0; i < Walkers; i++)
        {
            var room = i / 2;
            // two walkers share a room, on its columns 4 and 12, the even one heading right and
            // the odd one left: i = 5 gives room 2, column 48, x 768.
            var x = (room * gap + 4 + i % 2 * 8) * Tile;
            var walker = new GameObject("Walker") { Layer = KitLayers.Enemies };
            // the floor's top edge is at 20 * 16 = 320, and half of the 14-unit box is 7, so
            // walkers start standing on it rather than falling or overlapping.
            walker.Transform.Position = new Vector2(x, 20 * Tile - 7);
            walker.AddComponent<BoxCollider2D>().Size = new Vector2(14, 14);
            walker.AddComponent<CharacterController>();
            var character = walker.AddComponent<Character>();
            character.CharacterType = CharacterTypes.AI;
            var move = walker.AddComponent<CharacterHorizontalMovement>();
            move.WalkSpeed = 3f;
            walker.AddComponent<Pacer>().Direction = i % 2 == 0 ? 1f : -1f;
        }
    }

    private static void AddTile(int column, int row)
    {
        var tile = new GameObject("Tile") { Layer = KitLayers.Platforms };
        tile.Transform.Position = new Vector2(column * Tile + Tile / 2, row * Tile + Tile / 2);
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(Tile, Tile);
    }

    /// <summary>the simplest walking brain: keep going, turn at a wall.</summary>
    private sealed class Pacer : Component
    {
        public float Direction = 1f;
        private CharacterHorizontalMovement? m_move;
        private CharacterController? m_controller;

        protected override void Start()
        {
            // Build adds both components before the Pacer, so they are there to be found, and
            // Update can use them without null checks.
            m_move = GetComponent<CharacterHorizontalMovement>();
            m_controller = GetComponent<CharacterController>();
        }

        protected override void Update()
        {
            // tests only the side being walked towards, so after a turn the wall left behind does
            // not flip the walker back; the new direction is passed on in the same frame.
            if (m_controller!.State.IsCollidingWithSide(Direction)) Direction = -Direction;
            m_move!.SetHorizontalMove(Direction);
        }
    }
}
