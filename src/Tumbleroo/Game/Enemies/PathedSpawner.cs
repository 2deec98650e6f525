using Engine;
using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// a launcher: every <see cref="FireRate"/> seconds of game time it sends a
/// <see cref="PathedSpawnerObject"/> from its muzzle to <see cref="Destination"/>.
/// </summary>
public sealed class PathedSpawner : Component
{
    public Transform? Destination;

    /// <summary>the muzzle, from the launcher's position, units (y up).</summary>
    public Vector2 SpawnDestinationOffSet;

    /// <summary>builds the projectile; its root carries a <see cref="PathedSpawnerObject"/>.</summary>
    public Template? ObjectToSpawn;

    public Template? SpawnEffect;

    /// <summary>units per second.</summary>
    public float Speed = 5f;

    /// <summary>seconds between two shots; 0 fires every frame.</summary>
    public float FireRate = 2f;

    public float TimeToNextShot { get; private set; }

    // shots that landed are fired again rather than built anew, so a launcher makes no garbage
    private readonly Stack<PathedSpawnerObject> m_landed = new();

    protected override void Start() => TimeToNextShot = FireRate;

    protected override void Update()
    {
        var delta = Time.DeltaTime;
        // with time stood still (a pause) a launcher at rate 0 would pile projectiles up on its muzzle
        if (!(delta > 0f)) return;
        TimeToNextShot -= delta;
        if (TimeToNextShot > 0f) return;
        TimeToNextShot = FireRate;
        Fire();
    }

    private void Fire()
    {
        if (ObjectToSpawn is null || Destination is null || Destination.GameObject.IsDestroyed) return;
        var muzzle = Transform.Position + KitUnits.ToPixels(SpawnDestinationOffSet);
        PathedSpawnerObject projectile;
        if (m_landed.TryPop(out var reused))
        {
            projectile = reused;
            Place(projectile.GameObject, muzzle).SetActive(true);
        }
        else
        {
            projectile = Place(ObjectToSpawn.Instantiate(), muzzle).GetComponent<PathedSpawnerObject>()
                ?? throw new InvalidOperationException($"launcher '{Name}': its template '{ObjectToSpawn.Path}' has no PathedSpawnerObject on its root");
            // a shot flies on far from the hero, as its launcher fires on, but is not drawn there
            GameLoop.Current.Sleep.RegisterUnseen(projectile.GameObject, movesWhileFar: true);
        }
        projectile.Initialize(Destination, Speed, this);
        if (SpawnEffect is not null) Place(SpawnEffect.Instantiate(), muzzle);
    }

    /// <summary>a shot that reached its destination waits, inactive, to be fired again.</summary>
    internal void Land(PathedSpawnerObject projectile)
    {
        projectile.GameObject.SetActive(false);
        m_landed.Push(projectile);
    }

    private GameObject Place(GameObject spawned, Vector2 position)
    {
        spawned.Transform.Position = position;
        spawned.Transform.LocalRotation = Transform.Rotation;
        return spawned;
    }
}
