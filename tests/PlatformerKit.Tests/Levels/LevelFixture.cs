using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

/// <summary>
/// a level 40 tiles wide and 12 high with a floor on row 10, a level manager with a start check
/// point at x = 40 and a player standing on the floor; every engine and camera event is recorded.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const int Tile = 16;
    public const float FloorTop = 10 * Tile;

    public LevelFixture(Action<LevelManager>? setup = null, bool withPlayer = true)
    {
        Loop = TestLoop.Create();
        for (var column = 0; column < 40; column++)
        {
            var tile = new GameObject("Floor") { Layer = KitLayers.Platforms };
            tile.Transform.Position = new Vector2(column * Tile + Tile / 2, FloorTop + Tile / 2);
            tile.AddComponent<BoxCollider2D>().Size = new Vector2(Tile, Tile);
        }
        Start = AddCheckPoint(40f, order: 0);
        if (withPlayer) Player = AddCharacter("Hero", 40f, CharacterTypes.Player);
        Manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        Manager.LevelBounds = new RectF(0, 0, 40 * Tile, 12 * Tile);
        Manager.InitialSpawnPoint = Start;
        setup?.Invoke(Manager);
        EventBus<EngineEvent>.Register(e => Events.Add(e.EventType.ToString()));
        EventBus<CameraEvent>.Register(e => Events.Add("Camera." + e.EventType));
        Loop.RunFrames(2);
    }

    public GameLoop Loop { get; }
    public LevelManager Manager { get; }
    public CheckPoint Start { get; }
    public Character Player { get; } = null!;
    public List<string> Events { get; } = new();

    public global::PlatformerKit.Health.Health PlayerHealth => Player.CharacterHealth!;

    /// <summary>a trigger check point of one tile standing on the floor at x.</summary>
    public static CheckPoint AddCheckPoint(float x, int order)
    {
        var go = new GameObject("CheckPoint");
        go.Transform.Position = new Vector2(x, FloorTop - 7);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Tile, Tile);
        box.IsTrigger = true;
        var checkPoint = go.AddComponent<CheckPoint>();
        checkPoint.CheckPointOrder = order;
        return checkPoint;
    }

    /// <summary>a 12×14 character with a controller and a health, feet on the floor at x.</summary>
    public static Character AddCharacter(string name, float x, CharacterTypes type, float y = FloorTop - 7)
    {
        var go = new GameObject(name) { Layer = type == CharacterTypes.Player ? KitLayers.Player : KitLayers.Enemies };
        go.Transform.Position = new Vector2(x, y);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(12, 14);
        go.AddComponent<CharacterController>();
        var character = go.AddComponent<Character>();
        character.CharacterType = type;
        var health = go.AddComponent<global::PlatformerKit.Health.Health>();
        health.InitialHealth = health.MaximumHealth = 1;
        return character;
    }

    /// <summary>moves the player at a speed in units per second (y up) for a number of frames.</summary>
    public void Run(Vector2 speed, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Player.Controller!.SetHorizontalForce(speed.X);
            if (speed.Y != 0f) Player.Controller.SetVerticalForce(speed.Y);
            Loop.Tick(TestLoop.Frame);
        }
    }

    public void Seconds(double seconds) => Loop.RunFrames((int)Math.Round(seconds * 60));

    public void Dispose()
    {
        Loop.Dispose();
    }
}
