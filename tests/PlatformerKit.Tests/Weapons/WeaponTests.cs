/*
 * Tests held weapons, their ammunition and changes of weapon, and a launcher that fires by itself.
 * Shot and Gun describe the projectile and the weapon as templates, and ArmedHero puts a hero with
 * such a gun into m_scene. The tests then fire either through the handler's ShootStart and
 * ShootStop or through the X key, run frames, and look at the projectile, the shot count or the
 * enemy's health. Time passes in frames of a sixtieth of a second, so a rate of 0.25 means 15
 * frames between shots.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Tests.Characters;
using PlatformerKit.Weapons;

namespace PlatformerKit.Tests.Weapons;

public sealed class WeaponTests : IDisposable
{
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    private sealed class Pouch : Component, IAmmoSource
    {
        public int Coins;

        public int Quantity(string itemId) => itemId == "CoinBullets" ? Coins : 0;

        public bool Use(string itemId, int count)
        {
            // Payment is all or nothing: with 1 coin left and 2 asked for, nothing is taken and
            // the shot is refused.
            if (Quantity(itemId) < count) return false;
            Coins -= count;
            return true;
        }
    }

    private static Template Shot() => new("Test/Shot", () =>
    {
        var shot = new GameObject("Shot") { Layer = KitLayers.Projectiles };
        var box = shot.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 4);
        box.IsTrigger = true;
        var damage = shot.AddComponent<DamageOnTouch>();
        // The mask limits the damage to the enemies' layer, so the hero who fires is not a target.
        damage.TargetLayerMask = KitLayers.EnemiesMask;
        damage.DamageCaused = 4;
        damage.InvincibilityDuration = 0f;
        shot.AddComponent<Projectile>();
        return shot;
    });

    private static Template Gun(string path, float rate = 0.25f, WeaponTriggerModes mode = WeaponTriggerModes.SemiAuto, int ammoPerShot = 0) => new(path, () =>
    {
        var gun = new GameObject(path);
        var weapon = gun.AddComponent<ProjectileWeapon>();
        weapon.ProjectileTemplate = Shot();
        weapon.TimeBetweenUses = rate;
        weapon.TriggerMode = mode;
        weapon.ProjectileSpeed = 20f;
        // A gun gets a WeaponAmmo component when its shots cost something; with the default of 0
        // it has none and fires without limit.
        if (ammoPerShot > 0)
        {
            var ammo = gun.AddComponent<WeaponAmmo>();
            ammo.AmmoID = "CoinBullets";
            ammo.AmmoPerShot = ammoPerShot;
        }
        return gun;
    });

    private (Hero Hero, CharacterHandleWeapon Handler) ArmedHero(Template gun, float x = 100f)
    {
        m_scene.AddRow(10, 0, 40);
        var hero = m_scene.AddHero(x, 160);
        var handler = hero.GameObject.AddComponent<CharacterHandleWeapon>();
        handler.InitialWeapon = gun;
        // InitialWeapon has to be set before these frames, in which the handler takes up the gun;
        // the tests read CurrentWeapon right after this method returns.
        m_scene.Frames(2);
        return (hero, handler);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_shot_flies_the_way_the_hero_faces_and_hurts_the_first_enemy(bool facingLeft, float side)
    {
        var (hero, handler) = ArmedHero(Gun("Test/Gun"), 300f);
        // The same sign places the enemy and gives the expected direction: 420 when the hero faces
        // right, 180 when he faces left.
        var enemy = m_scene.AddEnemy(300 + side * 120, 160);
        if (facingLeft) hero.Character.Face(FacingDirections.Left);
        m_scene.Frame();

        handler.ShootStart();
        var shot = ((ProjectileWeapon)handler.CurrentWeapon!).LastProjectile!;
        Assert.Equal(side, MathF.Sign(shot.Direction.X));
        m_scene.Frames(30);

        // One hit of 4 leaves 6; a second hit from the same shot would leave 2, so this also shows
        // that the projectile hurts once and is then gone.
        Assert.Equal(6, enemy.Health.CurrentHealth);
        Assert.True(shot.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_shot_stops_at_a_wall_and_ends_with_its_lifetime_in_the_open()
    {
        var (_, handler) = ArmedHero(Gun("Test/Gun"));
        m_scene.AddTile(9, 9);
        handler.ShootStart();
        var blocked = ((ProjectileWeapon)handler.CurrentWeapon!).LastProjectile!;
        m_scene.Frames(10);
        Assert.True(blocked.GameObject.IsDestroyed);
        Assert.InRange(blocked.Transform.Position.X, 140f, 144f);

        handler.CurrentWeapon!.ShootStop();
        // The wait of 20 frames outlasts the 15 that the gun needs between uses, so the next
        // ShootStart is not refused. The hero then turns away from the tile to fire into the open.
        m_scene.Frames(20);
        handler.Character!.Face(FacingDirections.Left);
        handler.ShootStart();
        var open = ((ProjectileWeapon)handler.CurrentWeapon).LastProjectile!;
        m_scene.Frames(100);
        Assert.False(open.GameObject.IsDestroyed);
        // The shot is alive after 100 frames and gone after 125, which puts its lifetime between
        // about 1.67 and 2.08 seconds.
        m_scene.Frames(25);
        Assert.True(open.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_automatic_weapon_fires_at_its_rate_while_held_and_a_semi_automatic_once_per_press()
    {
        var (_, handler) = ArmedHero(Gun("Test/Auto", 0.25f, WeaponTriggerModes.Auto));
        m_scene.Key(Key.X, true);
        m_scene.Frames(60);
        m_scene.Key(Key.X, false);
        m_scene.Frames(30);
        // Shots fall at 0, 0.25, 0.5 and 0.75 seconds. The fifth would be due at 1.0, when the key
        // is already up, and the 30 frames after the release add none.
        Assert.Equal(4, handler.CurrentWeapon!.ShotsFired);

        handler.ChangeWeapon(Gun("Test/Semi", 0.25f), "2");
        m_scene.Key(Key.X, true);
        m_scene.Frames(60);
        Assert.Equal(1, handler.CurrentWeapon!.ShotsFired);
        // pressed again before the rate allows: refused
        m_scene.Key(Key.X, false);
        // A frame has to pass with the key up, so that the release is seen and the next key down
        // counts as a new press.
        m_scene.Frame();
        m_scene.Key(Key.X, true);
        m_scene.Frame();
        // The single shot so far came at the start of the 60 held frames, far more than 15 frames
        // ago, so this press fires and the count becomes 2.
        Assert.Equal(2, handler.CurrentWeapon.ShotsFired);
    }

    [Fact]
    public void Ammunition_runs_out_and_a_weapon_without_it_never_does()
    {
        var pouch = new GameObject("GorvikInventory").AddComponent<Pouch>();
        pouch.Coins = 5;
        var (_, handler) = ArmedHero(Gun("Test/Coins", 0f, ammoPerShot: 2));
        var refused = 0;
        handler.CurrentWeapon!.OnOutOfAmmo = () => refused++;
        // At 2 coins a shot the pouch goes from 5 to 3 to 1; the third and fourth tries find too
        // little, so each calls OnOutOfAmmo and leaves the last coin alone.
        for (var i = 0; i < 4; i++)
        {
            handler.ShootStart();
            handler.ShootStop();
            m_scene.Frame();
        }
        Assert.Equal(2, handler.CurrentWeapon.ShotsFired);
        Assert.Equal(1, pouch.Coins);
        Assert.Equal(2, refused);

        handler.ChangeWeapon(Gun("Test/Unlimited", 0f), "2");
        for (var i = 0; i < 20; i++)
        {
            // A rate of 0 sets no wait, so each of the 20 calls fires, even with no ShootStop
            // between them.
            handler.ShootStart();
            m_scene.Frame();
        }
        Assert.Equal(20, handler.CurrentWeapon!.ShotsFired);
    }

    [Fact]
    public void Changing_weapons_replaces_the_held_one_and_the_initial_one_comes_back()
    {
        var initial = Gun("Test/Initial");
        var (hero, handler) = ArmedHero(initial);
        var first = handler.CurrentWeapon!;
        Assert.Equal("1", handler.CurrentWeaponID);
        Assert.Equal(hero.GameObject.Transform, first.Transform.Parent);
        Assert.Equal(hero.Character, first.Owner);

        handler.ChangeWeapon(Gun("Test/Mushroom"), "2");
        m_scene.Frame();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal("2", handler.CurrentWeaponID);

        handler.ChangeWeapon(handler.InitialWeapon, "");
        Assert.Equal("Test/Initial", handler.CurrentWeapon!.Name);

        var broken = new Template("Test/NotAWeapon", () => new GameObject("Nothing"));
        var held = handler.CurrentWeapon;
        // The template builds an object without a weapon. The handler must refuse it before
        // letting go of the held one, or the hero would end up with empty hands.
        Assert.Throws<InvalidOperationException>(() => handler.ChangeWeapon(broken, "3"));
        Assert.Same(held, handler.CurrentWeapon);

        handler.ChangeWeapon(null, "");
        Assert.Null(handler.CurrentWeapon);
    }

    [Theory]
    // fire rate, seconds, shots: the first shot goes on the first frame
    [InlineData(1f, 2.5f, 3)]
    [InlineData(0.5f, 1.1f, 3)]
    [InlineData(0f, 0.5f, 30)]
    public void A_launcher_fires_its_projectile_at_its_rate(float fireRate, float seconds, int shots)
    {
        var launcher = new GameObject("Cannon").AddComponent<ProjectileLauncher>();
        launcher.Transform.Position = new Vector2(200, 40);
        launcher.ProjectileTemplate = Shot();
        launcher.FireRate = fireRate;
        var directions = new List<Vector2>();
        launcher.Fired += p => directions.Add(p.Direction);

        // 2.5 seconds at a rate of 1 give shots at 0, 1 and 2; a rate of 0 fires on each of the 30
        // frames. Rounding keeps a float product just under a whole number from losing a frame in
        // the cast.
        m_scene.Loop.RunFrames((int)Math.Round(seconds * 60));

        Assert.Equal(shots, launcher.ShotsFired);
        // The test sets no direction, so this holds the launcher to its default, straight left.
        Assert.All(directions, d => Assert.Equal(new Vector2(-1, 0), d));
    }
}
