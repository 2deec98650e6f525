using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Enemies;

/// <summary>a launcher's projectile: flies straight to its destination and is gone when it gets there.</summary>
public sealed class PathedSpawnerObject : Component
{
    private const float ArrivalDistance = 0.0001f;

    public Transform? _destination;

    /// <summary>units per second.</summary>
    public float _speed;

    public void Initialize(Transform destination, float speed)
    {
        _destination = destination ?? throw new ArgumentNullException(nameof(destination));
        _speed = speed;
    }

    protected override void Update()
    {
        if (_destination is null) return;
        // a destination that is gone leaves nowhere to fly to
        if (_destination.GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        var target = _destination.Position;
        var position = Transform.Position;
        var step = KitUnits.ToPixels(_speed * Time.DeltaTime);
        var offset = target - position;
        var distance = offset.Length();
        Transform.Position = distance <= step || distance == 0f ? target : position + offset / distance * step;
        if (KitUnits.ToUnits(Vector2.Distance(Transform.Position, target)) <= ArrivalDistance) GameObject.Destroy(GameObject);
    }
}
