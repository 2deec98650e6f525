using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Damage;

namespace PlatformerKit.Weapons;

/// <summary>
/// a shot that flies straight at its speed until its lifetime ends or it meets an obstacle. it
/// hurts through a <see cref="DamageOnTouch"/> on the same object and is gone after its first hit.
/// </summary>
public class Projectile : Component
{
    private float m_age;
    private DamageOnTouch? m_damage;

    /// <summary>units per second.</summary>
    public float Speed = 12f;

    /// <summary>the flight direction, y up; made unit length when set through <see cref="Initialize"/>.</summary>
    public Vector2 Direction = new(1f, 0f);

    /// <summary>seconds of game time before it vanishes.</summary>
    public float LifeTime = 2f;

    /// <summary>layers that stop it.</summary>
    public int ObstacleMask = KitLayers.PlatformsMask;

    public bool DestroyOnObstacle = true;

    public bool DestroyOnHit = true;

    /// <summary>what fired it; its damage area ignores it.</summary>
    public GameObject? Owner { get; private set; }

    /// <summary>run when an obstacle stops it.</summary>
    public Action? OnObstacleHit;

    public float Age => m_age;

    protected override void Awake()
    {
        m_damage = GetComponent<DamageOnTouch>();
        if (m_damage is not null) m_damage.OnHit += OnDamageHit;
    }

    public virtual void Initialize(GameObject? owner, Vector2 direction, float speed, float lifeTime)
    {
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "a projectile needs a finite, non-zero direction");
        Owner = owner;
        Direction = Vector2.Normalize(direction);
        Speed = speed;
        LifeTime = lifeTime;
        m_age = 0f;
        if (owner is not null) m_damage?.IgnoreGameObject(owner);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        m_age += dt;
        if (m_age >= LifeTime)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        // a ray does not see what it starts in: a shot fired into a wall stops at once
        if (m_age == dt && Physics2D.OverlapPoint(Transform.Position, ObstacleMask) is not null)
        {
            HitObstacle();
            return;
        }
        var move = KitUnits.ToPixels(Direction * (Speed * dt));
        var distance = move.Length();
        if (distance == 0f) return;
        var hit = Physics2D.Raycast(Transform.Position, move / distance, distance, ObstacleMask);
        if (!hit)
        {
            Transform.Position += move;
            return;
        }
        Transform.Position = hit.Point;
        HitObstacle();
    }

    private void HitObstacle()
    {
        OnObstacleHit?.Invoke();
        Events.FeedbackEvent.Trigger(Events.FeedbackEventTypes.ProjectileHit, Transform.Position);
        if (DestroyOnObstacle) GameObject.Destroy(GameObject);
    }

    private void OnDamageHit()
    {
        Events.FeedbackEvent.Trigger(Events.FeedbackEventTypes.ProjectileHit, Transform.Position);
        if (!DestroyOnHit) return;
        // gone at the end of the frame; hurts nothing else meanwhile
        m_damage!.Enabled = false;
        GameObject.Destroy(GameObject);
    }
}
