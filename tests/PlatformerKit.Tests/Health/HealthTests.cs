/*
 * Checks the life cycle of a Health component: taking hits, invulnerability, flicker, death with
 * its rewards and forces, and revival. Tests build objects in a KitScene, run at least a frame so
 * the components are set up, change the health and then step frames to let timers run. Time is
 * counted in frames at 60 a second, so the frame counts are picked to fall just before or just
 * after a duration. Some tests change the global Time.TimeScale and set it back to 1 before going
 * on.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Tests.Characters;
using KitHealth = PlatformerKit.Health.Health;

namespace PlatformerKit.Tests.Health;

public sealed class HealthTests : IDisposable
{
    private readonly KitScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>
    /// Sets both health values between adding the component and the first frame, so the component
    /// starts up with them already in place.
    /// </summary>
    private KitHealth Target(int health = 10)
    {
        var go = new GameObject("Target");
        var target = go.AddComponent<KitHealth>();
        target.InitialHealth = health;
        target.MaximumHealth = health;
        m_scene.Frame();
        return target;
    }

    /// <summary>
    /// All rows start from 10. A damage of 3 leaves 7, while 25 stops at 0 instead of going to -15.
    /// A damage of 0 counts as a hit for zero, just like a hit on an invulnerable target.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3, 7, false)]
    [InlineData(true, false, 3, 10, true)]
    [InlineData(false, true, 3, 10, true)]
    [InlineData(false, false, 0, 10, true)]
    [InlineData(false, false, 25, 0, false)]
    public void A_hit_takes_health_unless_the_health_is_invulnerable(bool invulnerable, bool temporarily, int damage, int left, bool hitZero)
    {
        var target = Target();
        target.Invulnerable = invulnerable;
        target.TemporarilyInvulnerable = temporarily;
        var hits = 0;
        var zero = 0;
        target.OnHit = () => hits++;
        target.OnHitZero = () => zero++;
        var events = new List<HealthEventTypes>();
        EventBus<HealthEvent>.Register(e => events.Add(e.EventType));
        var instigator = new GameObject("Instigator");

        // The last two arguments are the flicker duration and the duration of invulnerability
        // after the hit, in seconds; zero turns both off here.
        target.Damage(damage, instigator, 0f, 0f);

        Assert.Equal(left, target.CurrentHealth);
        // the bus hears what the feedbacks play: a hit that took health, and a death
        HealthEventTypes[] heard = hitZero ? [] : left > 0 ? [HealthEventTypes.Damage] : [HealthEventTypes.Damage, HealthEventTypes.Death];
        // A killing hit raises Damage first and Death after it, while a hit for zero raises
        // nothing on the bus.
        Assert.Equal(heard, events);
        Assert.Equal(hitZero ? 1 : 0, zero);
        Assert.Equal(hitZero ? 0 : 1, hits);
        // A negative amount is refused before invulnerability or death is considered: this runs
        // for every row, including the invulnerable and the killed target.
        Assert.Throws<ArgumentOutOfRangeException>(() => target.Damage(-1, null, 0f, 0f));
    }

    [Fact]
    public void After_a_hit_the_health_is_invulnerable_for_the_duration_of_game_time()
    {
        var target = Target();
        target.Damage(2, null, 0f, 0.5f);
        Assert.True(target.TemporarilyInvulnerable);
        // 20 frames are 0.33 s, still inside the 0.5 s, so the second hit is ignored and 10 - 2 =
        // 8 stays.
        m_scene.Frames(20);
        target.Damage(2, null, 0f, 0.5f);
        Assert.Equal(8, target.CurrentHealth);

        // paused time does not wear it off
        Time.TimeScale = 0f;
        m_scene.Frames(60);
        Assert.True(target.TemporarilyInvulnerable);
        Time.TimeScale = 1f;
        // With the 20 frames before the pause this makes 32, or 0.53 s, just past the duration.
        // The 60 frames at time scale 0 add nothing.
        m_scene.Frames(12);
        Assert.False(target.TemporarilyInvulnerable);
        target.Damage(2, null, 0f, 0.5f);
        Assert.Equal(6, target.CurrentHealth);
    }

    [Fact]
    public void A_hit_flicker_shows_the_body_first_blinks_on_game_time_and_ends_shown()
    {
        var target = Target();
        var body = target.GameObject.AddComponent<Engine.Rendering.ShapeRenderer>();
        target.FlickerInterval = 0.05f;
        target.Damage(1, null, 0.5f, 0f);
        m_scene.Frame();
        // the frame of the hit, held still by a freeze frame, shows what was hit
        Time.TimeScale = 0f;
        m_scene.Frames(20);
        Assert.True(body.Enabled);
        Time.TimeScale = 1f;
        // Twelve frames are 0.2 s, about four intervals of 0.05 s. The first SkipWhile drops the
        // leading shown frames and the second the hidden ones, so a true that remains means the
        // body came back.
        var seen = new List<bool>();
        for (var i = 0; i < 12; i++)
        {
            m_scene.Frame();
            seen.Add(body.Enabled);
        }
        // off after the first interval, on again after the next
        Assert.Contains(true, seen.SkipWhile(shown => shown).SkipWhile(shown => !shown));
        // Runs past the end of the 0.5 s flicker, to see that it does not stop on a hidden phase.
        m_scene.Frames(40);
        Assert.True(body.Enabled);
    }

    [Fact]
    public void DamageDisabled_holds_until_the_DamageEnabled_delay_has_passed()
    {
        var target = Target();
        target.DamageDisabled();
        // The delay lives in a routine, so it only passes while frames run: after 55 frames (0.92
        // s) damage is still off, after 65 (1.08 s) it is on.
        target.StartRoutine(target.DamageEnabled(1f));
        m_scene.Frames(55);
        target.Damage(5, null, 0f, 0f);
        Assert.Equal(10, target.CurrentHealth);
        m_scene.Frames(10);
        target.Damage(5, null, 0f, 0f);
        Assert.Equal(5, target.CurrentHealth);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(-5)]
    public void An_AI_killed_awards_its_points_flies_off_with_the_death_force_and_is_destroyed_after_the_delay(int points)
    {
        var awarded = new List<PointsEvent>();
        EventBus<PointsEvent>.Register(e => awarded.Add(e));
        m_scene.AddRow(10, 0, 20);
        var enemy = m_scene.AddEnemy(100, 160, e =>
        {
            e.Health.PointsWhenDestroyed = points;
            e.Health.DeathForce = new Vector2(2f, 20f);
            e.Health.DelayBeforeDestruction = 0.5f;
        });
        var deaths = 0;
        enemy.Health.OnDeath = () => deaths++;
        m_scene.Frames(2);

        enemy.Health.Damage(100, null, 0f, 0f);

        Assert.Equal(1, deaths);
        Assert.Equal(CharacterConditions.Dead, enemy.Character.ConditionState.CurrentState);
        // Negative points are sent as Add too, with the value unchanged, so -5 arrives as -5.
        Assert.Equal([new PointsEvent(PointsMethods.Add, points)], awarded);
        // Read before another frame runs, so gravity has not changed the death force yet.
        Assert.Equal(new Vector2(2f, 20f), enemy.Controller.Speed);
        Assert.False(enemy.Controller.CollisionsActive);
        Assert.False(enemy.Damage.Enabled);
        var start = enemy.Position.Y;
        m_scene.Frames(20);
        // Y grows downwards, so a smaller Y means the body has risen.
        Assert.True(enemy.Position.Y < start);
        Assert.False(enemy.GameObject.IsDestroyed);
        // 20 + 12 frames are 0.53 s, just over the 0.5 s delay; after the first 20 the enemy had
        // to be still there.
        m_scene.Frames(12);
        Assert.True(enemy.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_player_is_killed_but_kept_and_comes_back_with_Revive()
    {
        m_scene.AddRow(10, 0, 20);
        var hero = m_scene.AddHero(100, 160);
        var health = hero.GameObject.AddComponent<KitHealth>();
        var revived = 0;
        health.OnRevive = () => revived++;
        m_scene.Frames(2);

        health.Kill();
        m_scene.Frames(60);
        Assert.False(hero.GameObject.IsDestroyed);
        Assert.True(hero.Character.IsDead);
        Assert.Equal(0, health.CurrentHealth);

        // Respawning the character is what revives its health: the test never calls Revive itself,
        // yet OnRevive runs once.
        hero.Character.RespawnAt(new Vector2(100, 153), FacingDirections.Left);
        m_scene.Frames(2);
        Assert.Equal(1, revived);
        Assert.Equal(10, health.CurrentHealth);
        Assert.Equal(CharacterConditions.Normal, hero.Character.ConditionState.CurrentState);
        Assert.True(hero.Controller.CollisionsActive);
        Assert.True(hero.Grounded);
        Assert.False(hero.Character.IsFacingRight);
    }

    [Fact]
    public void Revive_turns_back_on_the_damage_areas_the_death_turned_off_and_no_others()
    {
        m_scene.AddRow(10, 0, 20);
        var enemy = m_scene.AddEnemy(100, 160);
        var power = new GameObject("Power-up area", enemy.GameObject.Transform).AddComponent<PlatformerKit.Damage.DamageOnTouch>();
        // Switched off before any death, so a revival has no reason to switch it on.
        power.Enabled = false;
        m_scene.Frames(2);

        // A respawn without a death before it must leave both areas as they are.
        enemy.Character.RespawnAt(enemy.Position, FacingDirections.Right);
        Assert.True(enemy.Damage.Enabled);
        Assert.False(power.Enabled);

        enemy.Health.Kill();
        Assert.False(enemy.Damage.Enabled);
        enemy.Character.RespawnAt(enemy.Position, FacingDirections.Right);
        Assert.True(enemy.Damage.Enabled);
        Assert.False(power.Enabled);
    }

    [Fact]
    public void Feedbacks_play_in_order_and_one_that_throws_does_not_stop_the_rest()
    {
        var target = Target();
        var played = new List<string>();
        target.DamageFeedbacks = new PlatformerKit.Health.Feedback(() => played.Add("a"))
            .Add(() => throw new InvalidOperationException("broken"))
            .Add((_, intensity) => played.Add($"b{intensity}"));
        // Damage plays the feedbacks with intensity 1, hence "b1"; the exception of the second one
        // reaches neither the third nor this caller.
        target.Damage(1, null, 0f, 0f);
        Assert.Equal(["a", "b1"], played);
    }
}
