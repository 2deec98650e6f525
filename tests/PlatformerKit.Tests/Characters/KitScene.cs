/*
 * Builds small levels for the character and damage tests and drives them without a window. The
 * constructor ties a scripted input device to a game loop; a test then adds tiles, heroes and
 * enemies, sets keys and advances the loop by a frame or a number of frames. AddHero and AddEnemy
 * return records that bundle the created components, so a test can tune them and read them back
 * after a frame. The scene owns the loop, so whoever creates a scene must dispose it.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Characters;

/// <summary>a headless level of 16-pixel tiles and a 12×14 hero, driven at a fixed frame step.</summary>
internal sealed class KitScene : IDisposable
{
    public const int Tile = 16;
    public const float HeroWidth = 12f;
    public const float HeroHeight = 14f;

    public KitScene()
    {
        // Created first because the loop takes it through its options; Key later writes to this
        // same device.
        Input = new ScriptedInputDevice();
        Loop = TestLoop.Create(new EngineOptions { InputDevice = Input });
    }

    public GameLoop Loop { get; }

    public ScriptedInputDevice Input { get; }

    public void Dispose() => Loop.Dispose();

    /// <summary>a solid tile whose top-left corner is at (column, row) × 16 pixels.</summary>
    public BoxCollider2D AddTile(int column, int row, int layer = KitLayers.Platforms)
    {
        var tile = new GameObject("Tile") { Layer = layer };
        // The position is the centre of the box, hence the half tile: column 5 gives x = 88, and
        // the tile spans 80 to 96.
        tile.Transform.Position = new Vector2(column * Tile + Tile / 2, row * Tile + Tile / 2);
        var box = tile.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Tile, Tile);
        return box;
    }

    /// <summary>
    /// Both ends are included, so columns 0 to 20 give 21 tiles. A toColumn below fromColumn adds
    /// none.
    /// </summary>
    public void AddRow(int row, int fromColumn, int toColumn, int layer = KitLayers.Platforms)
    {
        for (var column = fromColumn; column <= toColumn; column++) AddTile(column, row, layer);
    }

    /// <summary>a hero whose feet stand at pixel y = feetY, centred on x.</summary>
    public Hero AddHero(float x, float feetY, CharacterTypes type = CharacterTypes.Player, Action<Hero>? setup = null)
    {
        var go = new GameObject("Hero") { Layer = KitLayers.Player };
        // y grows downwards, so the centre lies half a height above the feet: feet at 160 put it
        // at 153.
        go.Transform.Position = new Vector2(x, feetY - HeroHeight / 2);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(HeroWidth, HeroHeight);
        var controller = go.AddComponent<CharacterController>();
        var character = go.AddComponent<Character>();
        character.CharacterType = type;
        var move = go.AddComponent<CharacterHorizontalMovement>();
        var jump = go.AddComponent<CharacterJump>();
        var hero = new Hero(go, character, controller, move, jump);
        // Runs once the components are attached and before the caller can step a frame, so
        // settings made here are in place for the first one. A null setup keeps the defaults.
        setup?.Invoke(hero);
        return hero;
    }

    /// <summary>a walker on the enemies layer with a health, a stompable and a damage area (a child) that hurts the player.</summary>
    public Enemy AddEnemy(float x, float feetY, Action<Enemy>? setup = null)
    {
        var go = new GameObject("Enemy") { Layer = KitLayers.Enemies };
        go.Transform.Position = new Vector2(x, feetY - 7);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(14, 14);
        var controller = go.AddComponent<CharacterController>();
        var character = go.AddComponent<Character>();
        var move = go.AddComponent<CharacterHorizontalMovement>();
        var health = go.AddComponent<KitHealth>();
        var stompable = go.AddComponent<Stompable>();
        // The damage area is a child with its own trigger box, as large as the body, so the body
        // collider stays solid while the trigger reports touches.
        var area = new GameObject("DamageArea", go.Transform) { Layer = KitLayers.Enemies };
        var trigger = area.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(14, 14);
        trigger.IsTrigger = true;
        var damage = area.AddComponent<DamageOnTouch>();
        var enemy = new Enemy(go, character, controller, move, health, stompable, damage);
        setup?.Invoke(enemy);
        return enemy;
    }

    public void Frame(double dt = TestLoop.Frame) => Loop.Tick(dt);

    public void Frames(int count, double dt = TestLoop.Frame) => Loop.RunFrames(count, dt);

    /// <summary>
    /// The key stays as set until the next call for it, so a test holds a key by running frames and
    /// has to release it itself.
    /// </summary>
    public void Key(Key key, bool down) => Input.SetKey(key, down);
}

internal sealed record Hero(GameObject GameObject, Character Character, CharacterController Controller, CharacterHorizontalMovement Move, CharacterJump Jump)
{
    /// <summary>
    /// Read from the transform on each access, so the value follows the hero from frame to frame; a
    /// test that needs an earlier position must copy it.
    /// </summary>
    public Vector2 Position => GameObject.Transform.Position;

    public float Feet => Position.Y + KitScene.HeroHeight / 2;

    public bool Grounded => Controller.State.IsGrounded;
}

internal sealed record Enemy(GameObject GameObject, Character Character, CharacterController Controller, CharacterHorizontalMovement Move, KitHealth Health, Stompable Stompable, DamageOnTouch Damage)
{
    public Vector2 Position => GameObject.Transform.Position;
}
