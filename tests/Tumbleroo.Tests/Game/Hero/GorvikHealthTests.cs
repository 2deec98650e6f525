/*
 * Checks how the hero's health answers hits, growth, the super star and death, and what the star
 * body does to enemies. A test opens a loop, builds a hero through HeroFixture and runs a frame
 * before calling the health directly, then reads the result from the hero's parts: conditions,
 * scale, weapon, areas and flicker. The timed tests count frames of 1/60 s, so durations appear as
 * frame counts. Time scale is read from the static Time, which the hit on a big hero changes.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Characters;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Tests.Game.Hero;

public class GorvikHealthTests
{
    [Fact]
    public void A_hit_on_the_small_hero_sets_the_damage_trigger_and_kills_him_with_a_leap()
    {
        using var loop = TestLoop.Create();
        var hero = HeroFixture.Create();
        loop.RunFrames(1);

        // The hero has not grown, so this hit has no size to take and kills at once. The checks
        // below are read without another frame, so the whole death happens inside the call.
        hero.Health.Damage(10, null, 0f, 0f);

        Assert.Equal(["Damage"], hero.Animator.Triggers);
        Assert.Equal(CharacterConditions.Dead, hero.Character.ConditionState.CurrentState);
        Assert.Equal(0, hero.Health.CurrentHealth);
        Assert.False(hero.Controller.CollisionsActive);
        Assert.False(hero.Root.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(new Vector2(0, 20), hero.Controller.Speed);
    }

    [Fact]
    public void A_hit_on_the_big_hero_shrinks_him_with_a_second_of_slow_motion_and_three_seconds_of_flicker()
    {
        using var loop = TestLoop.Create();
        var hero = HeroFixture.Create();
        loop.RunFrames(1);
        hero.Health.Grow(1.2f);
        // Weapon "2" replaces the coin gun here, so finding the coin gun after the hit proves that
        // shrinking switches the weapon back.
        hero.Weapons.ChangeWeapon(HeroFixture.Gun("Mushroom gun"), "2");
        Assert.True(hero.Health.IsBig);
        Assert.True(hero.Head.Enabled);

        hero.Health.Damage(10, null, 0f, 0f);

        Assert.True(hero.Health.IsSmall);
        Assert.Equal(Vector2.One, hero.Root.Transform.LocalScale);
        Assert.False(hero.Head.Enabled);
        Assert.Equal("Coin gun", hero.Weapons.CurrentWeapon!.Name);
        Assert.Equal(CharacterConditions.Normal, hero.Character.ConditionState.CurrentState);
        Assert.True(hero.Health.TemporarilyInvulnerable);
        Assert.True(hero.Flicker.Enabled);
        Assert.Equal(0.01f, Time.TimeScale);

        // a second hit while flickering is only heard
        var heard = 0;
        // OnHitZero is set only after the first hit, so the count covers just the hit that
        // invulnerability turns away.
        hero.Health.OnHitZero = () => heard++;
        hero.Health.Damage(10, null, 0f, 0f);
        Assert.Equal(1, heard);
        Assert.Equal(CharacterConditions.Normal, hero.Character.ConditionState.CurrentState);

        // 61 frames are a little over one second of real time. The slow motion must be timed on
        // unscaled time: at a scale of 0.01, a scaled second would last 100 real ones.
        loop.RunFrames(61);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(hero.Health.TemporarilyInvulnerable);

        // three seconds of game time after the hit, slow motion included
        loop.RunFrames(180);
        Assert.False(hero.Health.TemporarilyInvulnerable);
        Assert.False(hero.Flicker.Enabled);
    }

    [Fact]
    public void The_super_star_makes_him_untouchable_and_deadly_for_fifteen_seconds_keeping_his_size()
    {
        using var loop = TestLoop.Create();
        var hero = HeroFixture.Create();
        loop.RunFrames(1);
        var heard = 0;
        hero.Health.OnHitZero = () => heard++;

        hero.Health.InvulnerableStar();
        // The same hit kills a small hero without the star, so a Normal condition shows that the
        // star absorbed it.
        hero.Health.Damage(10, null, 0f, 0f);

        Assert.Equal(1, heard);
        Assert.True(hero.Health.IsSmall);
        Assert.Equal(CharacterConditions.Normal, hero.Character.ConditionState.CurrentState);
        Assert.True(hero.Body.Enabled);
        Assert.True(hero.Star.Enabled);

        // 890 frames are about 14.8 s, just inside the fifteen seconds; the 12 that follow bring
        // it to 902, about 15.03 s, just past them.
        loop.RunFrames(60 * 15 - 10);
        Assert.True(hero.Body.Enabled);
        loop.RunFrames(12);
        Assert.False(hero.Body.Enabled);
        Assert.False(hero.Star.Enabled);
        Assert.False(hero.Health.TemporarilyInvulnerable);
    }

    [Fact]
    public void A_mushroom_while_big_keeps_his_size()
    {
        using var loop = TestLoop.Create();
        var hero = HeroFixture.Create();
        loop.RunFrames(1);

        hero.Health.Grow(1.2f);
        // The scale is set and not multiplied: a second 1.2 on top of the first would give 1.44.
        hero.Health.Grow(1.2f);

        Assert.Equal(new Vector2(1.2f, 1.2f), hero.Root.Transform.LocalScale);
        hero.Health.Damage(10, null, 0f, 0f);
        Assert.True(hero.Health.IsSmall);
    }

    [Fact]
    public void Dying_while_big_or_starred_takes_size_and_powers_away()
    {
        using var loop = TestLoop.Create();
        var hero = HeroFixture.Create();
        loop.RunFrames(1);
        hero.Health.Grow(1.2f);
        hero.Health.InvulnerableStar();

        hero.Health.Kill();

        Assert.True(hero.Health.IsSmall);
        Assert.False(hero.Health.TemporarilyInvulnerable);
        Assert.False(hero.Body.Enabled);
        Assert.False(hero.Star.Enabled);
        Assert.False(hero.Head.Enabled);
    }

    // the star body touches an enemy: strong ones (above 10) are immune, the rest are hurt even when invulnerable
    [Theory]
    [InlineData(20, false, 20)]
    [InlineData(11, true, 11)]
    [InlineData(10, true, 0)]
    [InlineData(5, false, 0)]
    public void The_star_body_spares_strong_enemies_and_clears_invulnerability(int health, bool invulnerable, int left)
    {
        using var loop = TestLoop.Create();
        var hero = HeroFixture.Create();
        var enemy = new GameObject("Enemy") { Layer = KitLayers.Enemies };
        // The enemy stands on the fixture's default hero position, so the star body overlaps it
        // without anyone moving.
        enemy.Transform.Position = new Vector2(100, 100);
        enemy.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
        var enemyHealth = enemy.AddComponent<GorvikEnemyHealth>();
        enemyHealth.InitialHealth = enemyHealth.MaximumHealth = health;
        enemyHealth.Invulnerable = invulnerable;
        // The delay outlasts the two frames run below, so a killed enemy can still be read.
        enemyHealth.DelayBeforeDestruction = 1f;
        loop.RunFrames(1);

        hero.Health.InvulnerableStar();
        loop.RunFrames(2);

        // The star body deals 10, so health 10 ends at 0, and health 5 also ends at 0 instead of
        // -5. An enemy with 11 would have 1 left if it were not immune.
        Assert.Equal(left, enemyHealth.CurrentHealth);
        Assert.False(enemyHealth.Invulnerable);
    }
}
