using System.Numerics;
using Engine.Objects;
using Engine.Timing;

namespace PlatformerKit.Weapons;

/// <summary>
/// a fixed launcher (a cannon, a fire spout): every <see cref="FireRate"/> seconds of game time it
/// fires its projectile template from its position along <see cref="Direction"/>.
/// </summary>
public class ProjectileLauncher : Component
{
    private float m_untilNextShot;

    public Template? ProjectileTemplate;

    /// <summary>seconds between shots; 0 fires every frame.</summary>
    public float FireRate = 2f;

    /// <summary>seconds before the first shot.</summary>
    public float InitialDelay;

    /// <summary>the flight direction, y up.</summary>
    public Vector2 Direction = new(-1f, 0f);

    /// <summary>units per second.</summary>
    public float ProjectileSpeed = 6f;

    /// <summary>seconds of game time each shot lives.</summary>
    public float ProjectileLifeTime = 4f;

    /// <summary>where shots appear, pixels from the launcher (y down).</summary>
    public Vector2 SpawnOffset;

    public int ShotsFired { get; private set; }

    public event Action<Projectile>? Fired;

    protected override void Start() => m_untilNextShot = InitialDelay;

    protected override void Update()
    {
        if (ProjectileTemplate is null) return;
        m_untilNextShot -= Time.DeltaTime;
        if (m_untilNextShot > 0f) return;
        m_untilNextShot = FireRate;
        Fire();
    }

    /// <summary>fires one shot now; null when the template builds no projectile.</summary>
    public virtual Projectile? Fire()
    {
        if (ProjectileTemplate is null) return null;
        var shot = ProjectileTemplate.Instantiate();
        shot.Transform.Position = Transform.Position + SpawnOffset;
        var projectile = shot.GetComponent<Projectile>();
        if (projectile is null)
        {
            GameObject.Destroy(shot);
            return null;
        }
        projectile.Initialize(GameObject, Direction, ProjectileSpeed, ProjectileLifeTime);
        ShotsFired++;
        Fired?.Invoke(projectile);
        return projectile;
    }
}
