using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Enemies;

/// <summary>a launcher's projectile: flies straight to its destination and is gone when it gets there (back to its launcher, to be fired again).</summary>
public sealed class PathedSpawnerObject : Component
{
    private const float ArrivalDistance = 0.0001f;

    public Transform? _destination;

    /// <summary>units per second.</summary>
    public float _speed;

    private PathedSpawner? m_launcher;
    private long m_firedFrame = -1;

    /// <param name="launcher">takes the shot back on arrival to fire it again; without one the shot is destroyed.</param>
    public void Initialize(Transform destination, float speed, PathedSpawner? launcher = null)
    {
        _destination = destination ?? throw new ArgumentNullException(nameof(destination));
        _speed = speed;
        m_launcher = launcher;
        m_firedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        // a shot fired again from the launcher's update starts flying next frame, as a new one does
        if (_destination is null || m_firedFrame == Time.FrameCount) return;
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
        if (KitUnits.ToUnits(Vector2.Distance(Transform.Position, target)) > ArrivalDistance) return;
        if (m_launcher is { IsDestroyed: false } launcher) launcher.Land(this);
        else GameObject.Destroy(GameObject);
    }
}
