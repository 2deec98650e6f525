/*
 * Drives bosses built in code through a hand-stepped game loop and checks what their guard, bullet
 * cap, phases and the camera let through as damage. Boss builds the body with its health, weapon
 * and state machine, and States adds a walking and an attack state that point at each other. Each
 * test then runs a frame before it strikes, and reads health, phase and counters afterwards. The
 * loop, hero, bullet and camera are made anew for each test case, because xUnit constructs the
 * class every time.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.StateMachines;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Bosses;

namespace Tumbleroo.Tests.Game.Bosses;

/// <summary>the rules of a boss fight: the guard and its openings, the cap on coin bullets, the phases and what they change, and no hurt off screen.</summary>
public sealed class BossFightTests : IDisposable
{
    private const double Step = 1.0 / 20.0;

    /// <summary>
    /// Field initializers run from top to bottom, so the loop exists before the hero, bullet and
    /// camera are made.
    /// </summary>
    private readonly Engine.GameLoop m_loop = TestLoop.Create();
    private readonly GameObject m_hero = new("Hero");
    private readonly GameObject m_bullet = new("Coin bullet");
    private readonly Camera2D m_camera = new GameObject("Camera").AddComponent<Camera2D>();

    /// <summary>
    /// Apart from its name, this component is all that tells the bullet from the hero as a source
    /// of damage.
    /// </summary>
    public BossFightTests() => m_bullet.AddComponent<Projectile>().Speed = 0f;

    public void Dispose() => m_loop.Dispose();

    private sealed record Fighter(GameObject Body, BossHealth Health, StateMachine Machine, Animator Animator, CharacterHandleWeapon Weapons);

    /// <summary>
    /// Without phases the health keeps its own default starts, which put phase 2 at half health.
    /// Gravity is off because no test lays any ground under the boss.
    /// </summary>
    private Fighter Boss(int health = 40, params float[] phases)
    {
        var body = new GameObject("Boss");
        body.Transform.Position = new Vector2(200f, 100f);
        body.AddComponent<BoxCollider2D>().Size = new Vector2(28f, 36f);
        body.AddComponent<CharacterController>().GravityActive = false;
        body.AddComponent<Character>();
        var life = body.AddComponent<BossHealth>();
        life.InitialHealth = life.MaximumHealth = health;
        if (phases.Length > 0) life.PhaseStarts = phases;
        var weapons = body.AddComponent<CharacterHandleWeapon>();
        // With input off, the gun fires only when an attack state asks for it.
        weapons.ReadInput = false;
        weapons.InitialWeapon = new Template("Test/BossGun", () =>
        {
            var gun = new GameObject("Gun");
            gun.AddComponent<Weapon>().TimeBetweenUses = 0f;
            return gun;
        });
        var animator = body.AddComponent<Animator>();
        var machine = body.AddComponent<StateMachine>();
        // A boss outside the view takes no damage, so the camera is centred on it; a test that
        // wants it off screen moves the camera afterwards.
        m_camera.Transform.Position = body.Transform.Position;
        return new Fighter(body, life, machine, animator, weapons);
    }

    /// <summary>
    /// Links the two states both ways, so the machine can go round from walk to attack and back,
    /// and makes walking the first state. The types are free to pair, since some attacks are tested
    /// with another boss's walk. The attack is returned so the caller can hand it its weapons.
    /// </summary>
    private static TAttack States<TWalking, TAttack>(Fighter boss, float attackAfter = 0.2f)
        where TWalking : BossWalkingState, new()
        where TAttack : BossAttackState, new()
    {
        var walking = boss.Body.AddComponent<TWalking>();
        var attack = boss.Body.AddComponent<TAttack>();
        walking.attackState = attack;
        walking.attackAfterTime = attackAfter;
        walking.animator = attack.animator = boss.Animator;
        attack.walkingState = walking;
        boss.Machine.InitialState = walking;
        return attack;
    }

    /// <summary>
    /// The hero as the source makes this a blow: it counts only while the guard is open, and
    /// landing closes the guard.
    /// </summary>
    private void Blow(BossHealth health, int damage = 10) => health.Damage(damage, m_hero, 0f, 0f);

    /// <summary>
    /// The projectile as the source makes this a bullet: it passes a closed guard but counts
    /// against the phase's share.
    /// </summary>
    private void Shot(BossHealth health, int damage = 10) => health.Damage(damage, m_bullet, 0f, 0f);

    [Fact]
    public void A_blow_lands_only_in_the_rest_after_an_attack_and_that_rest_takes_only_one()
    {
        var boss = Boss();
        States<Boss4Walking, Boss4Attack>(boss)._characterHandleWeapon = boss.Weapons;
        m_loop.RunFrames(1, Step);

        Blow(boss.Health);
        Assert.Equal(40, boss.Health.CurrentHealth);

        // the rest opens the guard, eyes shut; the first blow closes it again
        Assert.True(m_loop.RunUntil(() => boss.Health.IsOpen, 80, Step));
        Assert.True(boss.Animator.GetBool(BossFlags.Idle));
        Blow(boss.Health);
        Blow(boss.Health);
        // Two blows of 10 were struck but only the first counted: 40 - 10 = 30.
        Assert.Equal((30, false), (boss.Health.CurrentHealth, boss.Health.IsOpen));

        // the walk after the rest keeps it shut; the next rest opens it again
        Assert.True(m_loop.RunUntil(() => boss.Machine.CurrentState is Boss4Walking, 80, Step));
        Assert.False(boss.Health.IsOpen);
        Assert.True(m_loop.RunUntil(() => boss.Health.IsOpen, 80, Step));
    }

    [Fact]
    public void Coin_bullets_take_at_most_a_quarter_of_the_health_in_each_phase_and_never_end_the_fight()
    {
        var boss = Boss();
        var phases = new List<int>();
        boss.Health.PhaseChanged += phases.Add;
        var announced = 0;
        PlatformerKit.Events.EventBus<Tumbleroo.Game.Feedback.MomentEvent>.Register(e => announced += e.Moment == Tumbleroo.Game.Feedback.Moment.BossPhase ? 1 : 0);
        m_loop.RunFrames(1, Step);

        Shot(boss.Health, 6);
        Shot(boss.Health, 6);
        Shot(boss.Health, 6);
        // The shots ask for 18 and get 10, a quarter of 40. The hit that crosses the cap is cut
        // down to what is left of the share, not refused, or the total would stop at 6.
        Assert.Equal((30, 10), (boss.Health.CurrentHealth, boss.Health.BulletDamageThisPhase));

        // a blow at half health begins phase 2, and with it a new share for the bullets
        boss.Health.OpenGuard();
        // The blow takes 30 to 20, exactly half of 40, so reaching the threshold is enough to
        // change phase.
        Blow(boss.Health);
        Assert.Equal((2, 0), (boss.Health.Phase, boss.Health.BulletDamageThisPhase));
        Shot(boss.Health);
        Shot(boss.Health);
        // The new share is again 10, a quarter of the full health and not of the 20 left, so two
        // shots of 10 take only 10.
        Assert.Equal(10, boss.Health.CurrentHealth);
        Assert.Equal([2], phases);
        Assert.Equal(1, announced);

        // bullets alone, however generous their share, leave the last point to a blow
        var frail = Boss(10);
        // A share of 1 lets bullets take up to the full 10, so only the rule about the last point
        // can stop the two shots.
        frail.Health.BulletShare = 1f;
        m_loop.RunFrames(1, Step);
        Shot(frail.Health);
        Shot(frail.Health);
        Assert.Equal(1, frail.Health.CurrentHealth);
        frail.Health.OpenGuard();
        Blow(frail.Health);
        Assert.True(frail.Health.IsDead);
    }

    [Fact]
    public void A_boss_outside_the_cameras_view_takes_no_hurt_from_blows_or_bullets()
    {
        var boss = Boss();
        m_loop.RunFrames(1, Step);
        var half = m_camera.ViewSize.X / 2f;
        var body = boss.Body.Transform.Position.X;

        // its middle just past the view's right edge
        m_camera.Transform.Position = new Vector2(body - half - 4f, boss.Body.Transform.Position.Y);
        boss.Health.OpenGuard();
        Blow(boss.Health);
        Shot(boss.Health);
        Assert.Equal((false, 40), (boss.Health.IsOnScreen, boss.Health.CurrentHealth));

        // just inside it
        m_camera.Transform.Position = new Vector2(body - half + 20f, boss.Body.Transform.Position.Y);
        // The guard is not opened again here: the blow struck off screen did not use up the
        // opening, so this one lands. Blow and bullet take 10 each, 40 to 20.
        Blow(boss.Health);
        Shot(boss.Health);
        Assert.Equal((true, 20), (boss.Health.IsOnScreen, boss.Health.CurrentHealth));
    }

    public static TheoryData<string, int, int, int> Patterns() => new()
    {
        // boss, phase, shots or throws in one attack, balls dropped from the sky
        { "Boss2", 1, 5, 0 }, { "Boss2", 2, 10, 0 },
        { "Boss4", 1, 1, 0 }, { "Boss4", 2, 3, 0 },
        { "Boss5", 1, 0, 3 }, { "Boss5", 2, 2, 4 },
        { "Boss6", 1, 2, 0 }, { "Boss6", 2, 2, 2 }, { "Boss6", 3, 3, 4 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Each_phase_changes_the_bosss_attack(string kind, int phase, int shots, int drops)
    {
        // Phase starts are fractions of the full health. Of 60, 0.5 is 30, while 0.66 and 0.33 are
        // 39.6 and 19.8.
        var boss = Boss(60, kind == "Boss6" ? [0.66f, 0.33f] : [0.5f]);
        var sky = new GameObject("Sky", boss.Body.Transform).AddComponent<SkyFall>();
        sky.Ball = new Template("Test/Ball", () => new GameObject("Ball"));
        // Boss5 borrows the walk of Boss2 and Boss6 that of Boss4; only the attack is under test.
        // The last arm stands for Boss6, so a new kind in the table needs an arm of its own.
        BossAttackState attack = kind switch
        {
            "Boss2" => With(States<Boss2Walking, Boss2Attack>(boss), a => a._characterHandleWeapon = boss.Weapons),
            "Boss4" => With(States<Boss4Walking, Boss4Attack>(boss), a => a._characterHandleWeapon = boss.Weapons),
            "Boss5" => With(States<Boss2Walking, Boss5Attack>(boss), a => (a._characterHandleWeapon, a.Sky) = (boss.Weapons, sky)),
            _ => With(States<Boss4Walking, Boss6Attack>(boss), a => (a._characterHandleWeapon, a.Sky) = (boss.Weapons, sky)),
        };
        m_loop.RunFrames(1, Step);
        boss.Health.OpenGuard();
        // One blow brings the boss straight to the wanted phase: 0 leaves 60 and phase 1, 30
        // leaves 30 and phase 2 under either set of starts, and 41 leaves 19, below 19.8, which
        // skips to phase 3.
        Blow(boss.Health, phase switch { 1 => 0, 2 => 30, _ => 41 });
        Assert.Equal(phase, boss.Health.Phase);
        var gun = boss.Weapons.CurrentWeapon!;

        // Waiting first for the attack to begin and then for it to end frames exactly one attack;
        // the second wait alone would pass at once, during the walk.
        Assert.True(m_loop.RunUntil(() => boss.Machine.CurrentState == attack, 80, Step));
        Assert.True(m_loop.RunUntil(() => boss.Machine.CurrentState != attack, 400, Step));
        // Another 0.4 s, so a shot or ball that comes just after the state has changed is counted
        // too.
        m_loop.RunFrames(8, Step);

        Assert.Equal((shots, drops), (gun.ShotsFired, sky.Dropped));
    }

    /// <summary>
    /// Arms a state inside an expression, so each switch arm can stay one line. T is the concrete
    /// attack type, which gives the lambda access to members that BossAttackState may lack.
    /// </summary>
    private static T With<T>(T state, Action<T> arm)
    {
        arm(state);
        return state;
    }
}
