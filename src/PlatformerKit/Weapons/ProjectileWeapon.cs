using System.Numerics;
using Engine.Logging;
using Engine.Objects;

namespace PlatformerKit.Weapons;

/// <summary>
/// a weapon that fires a <see cref="Projectile"/> per shot, built from <see cref="ProjectileTemplate"/>,
/// from the weapon's position plus an offset, towards the way its owner faces.
/// </summary>
public class ProjectileWeapon : Weapon
{
    /// <summary>builds one shot: an object with a <see cref="Projectile"/> (and usually a trigger and a damage area).</summary>
    public Template? ProjectileTemplate;

    /// <summary>pixels from the weapon, for a weapon facing right (x is mirrored facing left), y down.</summary>
    public Vector2 ProjectileSpawnOffset = new(8f, 0f);

    /// <summary>the shot's direction facing right, y up; mirrored facing left.</summary>
    public Vector2 ProjectileDirection = new(1f, 0f);

    /// <summary>units per second.</summary>
    public float ProjectileSpeed = 12f;

    /// <summary>seconds.</summary>
    public float ProjectileLifeTime = 2f;

    /// <summary>the last shot fired.</summary>
    public Projectile? LastProjectile { get; private set; }

    protected override void WeaponUse() => SpawnProjectile();

    public virtual Projectile? SpawnProjectile()
    {
        if (ProjectileTemplate is null)
        {
            Log.Error($"'{Name}' has no projectile template to fire");
            return null;
        }
        var shot = ProjectileTemplate.Instantiate();
        var projectile = shot.GetComponent<Projectile>();
        if (projectile is null)
        {
            GameObject.Destroy(shot);
            Log.Error($"the projectile template \"{ProjectileTemplate.Path}\" of '{Name}' has no Projectile");
            return null;
        }
        var side = FacingRight ? 1f : -1f;
        shot.Transform.Position = Transform.Position + new Vector2(ProjectileSpawnOffset.X * side, ProjectileSpawnOffset.Y);
        var owner = Owner?.GameObject ?? Transform.Root.GameObject;
        projectile.Initialize(owner, new Vector2(ProjectileDirection.X * side, ProjectileDirection.Y), ProjectileSpeed, ProjectileLifeTime);
        LastProjectile = projectile;
        return projectile;
    }
}
