/*
 * Covers contact damage and stomping between a hero with health and an enemy that carries a damage
 * area and a stompable. Most tests place the two so that they already overlap or will meet, run a
 * few frames and then compare health, callbacks and raised events. Health that a test leaves alone
 * starts at 10, which is the base of the expected numbers. Settings passed through AddEnemy's
 * setup take effect before the first frame, while callbacks and masks are set on the returned
 * records before the frames that need them.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Events;
using PlatformerKit.Tests.Characters;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Damage;

public sealed class DamageTests : IDisposable
{
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    private (Hero Hero, KitHealth Health) HeroWithHealth(float x, float feetY = 160f)
    {
        var hero = m_scene.AddHero(x, feetY);
        var health = hero.GameObject.AddComponent<KitHealth>();
        return (hero, health);
    }

    /// <summary>
    /// The enemy's box spans 93 to 107. A hero at 90 reaches to 96 and one at 110 begins at 104, so
    /// both overlap it by 3 pixels, on opposite sides.
    /// </summary>
    [Theory]
    [InlineData(90f, -1f)]
    [InlineData(110f, 1f)]
    public void Touching_an_enemy_hurts_the_hero_and_throws_him_away_from_it(float heroX, float side)
    {
        m_scene.AddRow(10, 0, 20);
        var enemy = m_scene.AddEnemy(100, 160, e =>
        {
            e.Damage.DamageCaused = 3;
            e.Damage.KnockbackForce = new Vector2(6f, 4f);
            e.Damage.InvincibilityDuration = 1f;
        });
        var (hero, health) = HeroWithHealth(heroX);
        var hits = 0;
        enemy.Damage.OnHit = () => hits++;
        m_scene.Frame();
        m_scene.Frame();

        // 10 - 3 = 7: two frames of contact cost one hit.
        Assert.Equal(7, health.CurrentHealth);
        Assert.Equal(1, hits);
        Assert.True(health.TemporarilyInvulnerable);
        Assert.Equal(side, MathF.Sign(hero.Controller.Speed.X));
        // still overlapping, but invulnerable: no second hit, no second knock-back
        m_scene.Frames(5);
        Assert.Equal(7, health.CurrentHealth);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void An_invulnerable_health_only_hears_the_hit()
    {
        var enemy = m_scene.AddEnemy(100, 160);
        var (hero, health) = HeroWithHealth(100);
        health.Invulnerable = true;
        var zero = 0;
        var hits = 0;
        health.OnHitZero = () => zero++;
        enemy.Damage.OnHit = () => hits++;
        m_scene.Frames(3);

        Assert.Equal(10, health.CurrentHealth);
        // A lower bound, since the contact lasts several frames and the number of refused hits is
        // not the point here.
        Assert.True(zero >= 1);
        // The refused hit is reported on the health through OnHitZero, not on the area through
        // OnHit, and the hero is not thrown either.
        Assert.Equal(0, hits);
        Assert.Equal(0f, hero.Controller.Speed.X);
    }

    /// <summary>
    /// The area's own health starts at 10 and pays the every-time cost plus the one for the kind of
    /// target: 10 - (1 + 2) = 7 for an enemy, 10 - (1 + 4) = 5 for a tile.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2, 0, 7)]
    [InlineData(false, 1, 2, 4, 5)]
    public void The_area_damages_itself_by_what_it_hit(bool damageable, int everyTime, int onDamageable, int onNonDamageable, int left)
    {
        var shooter = new GameObject("Shot") { Layer = KitLayers.Projectiles };
        shooter.Transform.Position = new Vector2(100, 100);
        var box = shooter.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        var own = shooter.AddComponent<KitHealth>();
        var area = shooter.AddComponent<DamageOnTouch>();
        // The shift binds tighter than |, so the mask holds the enemies and the platforms; without
        // the platforms bit the tile would not be a target.
        area.TargetLayerMask = KitLayers.EnemiesMask | 1 << KitLayers.Platforms;
        area.DamageTakenEveryTime = everyTime;
        area.DamageTakenDamageable = onDamageable;
        area.DamageTakenNonDamageable = onNonDamageable;
        area.InvincibilityDuration = 0f;
        var feedback = 0;
        area.HitNonDamageableFeedback = new PlatformerKit.Health.Feedback(() => feedback++);
        // Feet at 107 put the enemy's centre at (100, 100), right on the shot. Tile (6, 6) spans
        // 96 to 112 both ways and so covers the same point.
        if (damageable) m_scene.AddEnemy(100, 107);
        else m_scene.AddTile(6, 6);
        m_scene.Frames(2);

        Assert.Equal(damageable ? 0 : 1, feedback);
        Assert.Equal(left, own.CurrentHealth);
    }

    [Fact]
    public void A_killing_hit_runs_OnKill_and_raises_the_freeze_frame()
    {
        var freezes = new List<float>();
        EventBus<FreezeFrameEvent>.Register(e => freezes.Add(e.Duration));
        var enemy = m_scene.AddEnemy(100, 160, e =>
        {
            e.Damage.DamageCaused = 50;
            e.Damage.FreezeFramesOnHitDuration = 0.1f;
        });
        var kills = 0;
        enemy.Damage.OnKill = () => kills++;
        var (_, health) = HeroWithHealth(100);
        m_scene.Frames(2);

        Assert.Equal(1, kills);
        Assert.Equal([0.1f], freezes);
        // 50 damage against 10 health ends at 0, not below it.
        Assert.Equal(0, health.CurrentHealth);
    }

    [Fact]
    public void Layers_outside_the_target_mask_and_ignored_objects_are_not_hurt()
    {
        var enemy = m_scene.AddEnemy(100, 160);
        var (hero, health) = HeroWithHealth(100);
        // Changed before the first frame, because the two overlap from the start and a single
        // frame with the default mask could already hurt.
        enemy.Damage.TargetLayerMask = KitLayers.EnemiesMask;
        m_scene.Frames(2);
        Assert.Equal(10, health.CurrentHealth);

        enemy.Damage.TargetLayerMask = KitLayers.PlayerMask;
        enemy.Damage.IgnoreGameObject(hero.GameObject);
        m_scene.Frames(2);
        Assert.Equal(10, health.CurrentHealth);

        enemy.Damage.StopIgnoringObject(hero.GameObject);
        m_scene.Frames(2);
        // The last step also backs the first two: the hit lands as soon as the hero is no longer
        // ignored, so the earlier frames were not harmless for lack of contact.
        Assert.Equal(0, health.CurrentHealth);
    }

    [Fact]
    public void Landing_on_an_enemy_stomps_it_and_bounces_the_hero_unhurt()
    {
        m_scene.AddRow(10, 0, 20);
        var enemy = m_scene.AddEnemy(100, 160, e =>
        {
            e.Health.InitialHealth = 20;
            e.Stompable.DamagePerStomp = 10;
            e.Stompable.KnockbackForce = new Vector2(0f, 12f);
        });
        // The hero's feet start at 100 and the enemy's head is at 160 - 14 = 146, so he drops 46
        // pixels onto it.
        var (hero, health) = HeroWithHealth(100, 100);
        var stomps = new List<StompEvent>();
        EventBus<StompEvent>.Register(stomps.Add);
        var hurt = new List<HealthEvent>();
        EventBus<HealthEvent>.Register(hurt.Add);
        var bounced = false;
        // Stops at the first upward speed, so the asserts see the very frame of the bounce, with
        // the feet still on the enemy's head at 146.
        for (var i = 0; i < 60 && !bounced; i++)
        {
            m_scene.Frame();
            bounced = hero.Controller.Speed.Y > 0f;
        }

        Assert.True(bounced);
        Assert.Equal(10, enemy.Health.CurrentHealth);
        Assert.Equal(10, health.CurrentHealth);
        Assert.Equal(146f, hero.Feet);
        Assert.Equal([new StompEvent(enemy.Stompable, hero.Controller)], stomps);
        // The whole list is compared, so an extra event for damage to the hero would fail here
        // too.
        Assert.Equal([new HealthEvent(HealthEventTypes.Damage, enemy.Health, hero.GameObject)], hurt);
        // The hero must also get clear of the damage area while he rises.
        m_scene.Frames(5);
        Assert.Equal(10, health.CurrentHealth);
    }

    [Fact]
    public void A_stomp_bounce_keeps_the_run_of_a_hero_holding_the_stick()
    {
        m_scene.AddRow(10, 0, 20);
        m_scene.AddEnemy(100, 160);
        var (hero, _) = HeroWithHealth(84, 100);
        m_scene.Key(Key.Right, true);
        var runBefore = 0f;
        for (var i = 0; i < 60 && hero.Controller.Speed.Y <= 0f; i++)
        {
            // Read before the step, so after the loop it holds the speed from just before the
            // bounce.
            runBefore = hero.Controller.Speed.X;
            m_scene.Frame();
        }

        Assert.True(hero.Controller.Speed.Y > 0f);
        // Makes sure there was a run to lose; with a speed near zero the next check would prove
        // little.
        Assert.True(runBefore > 1f);
        Assert.True(hero.Controller.Speed.X >= runBefore, $"the bounce took the run from {runBefore} to {hero.Controller.Speed.X}");
    }

    [Fact]
    public void A_stomp_gives_back_the_jumps_when_asked()
    {
        m_scene.AddRow(10, 0, 20);
        m_scene.AddEnemy(100, 160, e => e.Stompable.ResetNumberOfJumpsOnStomp = true);
        var (hero, _) = HeroWithHealth(100, 60);
        m_scene.Frames(2);
        for (var i = 0; i < 60 && hero.Controller.Speed.Y <= 0f; i++) m_scene.Frame();
        // The stomp leaves one jump although the hero has not touched the floor, and the press
        // below uses it up.
        Assert.Equal(1, hero.Jump.JumpsLeft);

        // the jump he got back works in the air
        m_scene.Key(Key.Space, true);
        m_scene.Frame();
        Assert.Equal(0, hero.Jump.JumpsLeft);
    }

    [Fact]
    public void Walking_into_an_enemy_is_no_stomp()
    {
        m_scene.AddRow(10, 0, 20);
        // With a knock-back the hero would be thrown off at the first touch; without it he keeps
        // walking against the enemy.
        var enemy = m_scene.AddEnemy(100, 160, e => e.Damage.KnockbackStyle = KnockbackStyles.NoKnockback);
        var (hero, health) = HeroWithHealth(60);
        m_scene.Key(Key.Right, true);
        m_scene.Frames(40);

        Assert.Equal(10, enemy.Health.CurrentHealth);
        // The hero being hurt proves that the two met, so the enemy's full health means no stomp
        // was counted rather than no contact.
        Assert.True(health.CurrentHealth < 10);
    }
}
