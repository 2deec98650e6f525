/*
 * Runs boss state machines, weapons and feedback in a test loop with a fixed step and checks their
 * timing frame by frame. Boss builds a body with a gun and an animator, and States joins a walking
 * and an attack state into a cycle on it. A first frame must run before a test asks for the gun,
 * since the weapon is made from a template once the loop is going. The tests then step to just
 * before and just after each moment of change and compare states, shots, animator flags and log
 * lines.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using PlatformerKit.StateMachines;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Tests.Game.Bosses;

public class BossAttackTests
{
    /// <summary>
    /// A frame is 0.05 s, which turns durations into frame counts: 1.6 s is 32 frames, and 1.367 s
    /// ends during the 28th.
    /// </summary>
    private const double Step = 1.0 / 20.0;

    private static (GameObject Body, StateMachine Machine, Weapon Gun, Animator Animator) Boss()
    {
        var body = new GameObject("Boss");
        body.AddComponent<BoxCollider2D>();
        // There is no ground in these tests, so gravity is off and the body stays where it is.
        body.AddComponent<CharacterController>().GravityActive = false;
        body.AddComponent<Character>();
        var weapons = body.AddComponent<CharacterHandleWeapon>();
        // With player input off, shots come just from the boss code under test.
        weapons.ReadInput = false;
        weapons.InitialWeapon = new Template("Test/Gun", () =>
        {
            var gun = new GameObject("Gun");
            // No pause between uses, so the gun never holds back a shot and the count reflects
            // what the attack asked for.
            gun.AddComponent<Weapon>().TimeBetweenUses = 0f;
            return gun;
        });
        var animator = body.AddComponent<Animator>();
        var machine = body.AddComponent<StateMachine>();
        // The gun is null here because it doesn't exist yet; tests take CurrentWeapon from the
        // weapon handler after the first frame.
        return (body, machine, null!, animator);
    }

    /// <summary>a walking and an attack state linked both ways, walking first.</summary>
    private static (TWalking Walking, TAttack Attack) States<TWalking, TAttack>(GameObject body, StateMachine machine, Animator animator, float attackAfter)
        where TWalking : BossWalkingState, new()
        where TAttack : BossAttackState, new()
    {
        // Both states are added before they are linked, as each needs a reference to the other.
        // They share one animator, and walking is made the initial state before any frame runs.
        var walking = body.AddComponent<TWalking>();
        var attack = body.AddComponent<TAttack>();
        walking.attackState = attack;
        walking.attackAfterTime = attackAfter;
        walking.animator = attack.animator = animator;
        attack.walkingState = walking;
        machine.InitialState = walking;
        return (walking, attack);
    }

    [Fact]
    public void Boss_2_leaps_then_fires_exactly_five_shots_rests_and_the_next_attack_fires_five_again()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture();
        var (body, machine, _, animator) = Boss();
        var (walking, attack) = States<Boss2Walking, Boss2Attack>(body, machine, animator, 0.5f);
        attack._characterHandleWeapon = body.GetComponent<CharacterHandleWeapon>();
        loop.RunFrames(1, Step);
        var gun = body.GetComponent<CharacterHandleWeapon>()!.CurrentWeapon!;

        // The walk lasts 0.5 s, about 10 frames; the limit of 40 leaves room and stops a machine
        // that never changes state.
        Assert.True(loop.RunUntil(() => machine.CurrentState == attack, 40, Step));
        Assert.True(animator.GetBool("BossJump"));
        Assert.False(body.GetComponent<CharacterController>()!.Enabled);
        // the leap lasts 1.367 s before the first shot
        loop.RunFrames(26, Step);
        // 26 frames are 1.3 s, just short of the leap's 1.367 s, so a shot by now would be too
        // early.
        Assert.Equal(0, gun.ShotsFired);
        // the shots, then a second and the rest (1.6 s, eyes shut) before the walk
        Assert.True(loop.RunUntil(() => animator.GetBool("BossIdle"), 60, Step));
        // the last shot's 0.2 s may end just after the rest begins
        loop.RunFrames(30, Step);
        // 30 frames are 1.5 s of the 1.6 s rest, so the attack state must still hold. The 4 frames
        // allowed below carry it past the end.
        Assert.Same(attack, machine.CurrentState);
        Assert.Equal(5, gun.ShotsFired);
        Assert.False(gun.IsShooting);
        // The count must be whole again for the next attack; if it stayed used up, the second
        // round could not bring the total to 10.
        Assert.Equal(5, attack._numberOfShoots);
        Assert.True(loop.RunUntil(() => machine.CurrentState == walking, 4, Step));
        Assert.False(animator.GetBool("BossIdle"));

        Assert.True(loop.RunUntil(() => machine.CurrentState == attack, 40, Step));
        Assert.True(loop.RunUntil(() => machine.CurrentState == walking, 120, Step));
        Assert.Equal(10, gun.ShotsFired);

        // The second round logs as well, so just the first nine lines are compared: two state
        // changes, the leap, its end, and five shots counted down from 5 to 1.
        var lines = log.Messages(LogLevel.Info).Take(9).ToArray();
        Assert.Equal(["Bat dau walking", "Bat dau attack", "nhay ve goc man hinh", "Nhay xong -> ban 5 vien dan", "ban lan 5", "ban lan 4", "ban lan 3", "ban lan 2", "ban lan 1"], lines);
    }

    [Fact]
    public void Boss_4_winds_up_for_0_467_s_throws_for_a_second_rests_then_walks()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture();
        var (body, machine, _, animator) = Boss();
        var (walking, attack) = States<Boss4Walking, Boss4Attack>(body, machine, animator, 0.2f);
        attack._characterHandleWeapon = body.GetComponent<CharacterHandleWeapon>();
        loop.RunFrames(1, Step);
        var gun = body.GetComponent<CharacterHandleWeapon>()!.CurrentWeapon!;

        Assert.True(loop.RunUntil(() => machine.CurrentState == attack, 40, Step));
        // 9 frames are 0.45 s, under the wind-up of 0.467 s; the tenth makes 0.5 s, so the throw
        // must have begun.
        loop.RunFrames(9, Step);
        Assert.False(gun.IsShooting);
        loop.RunFrames(1, Step);
        Assert.True(gun.IsShooting);
        Assert.True(animator.GetBool("BossAttack"));
        Assert.False(animator.GetBool("BossMove"));
        // 19 more frames are 0.95 s, still within the second of throwing; the two after that pass
        // its end.
        loop.RunFrames(19, Step);
        Assert.Same(attack, machine.CurrentState);
        // the throw ends in the rest: 1.6 s standing, eyes shut
        loop.RunFrames(2, Step);
        Assert.Same(attack, machine.CurrentState);
        Assert.False(gun.IsShooting);
        Assert.True(animator.GetBool("BossIdle"));
        loop.RunFrames(30, Step);
        Assert.Same(attack, machine.CurrentState);
        // 30 frames left the rest at about 1.5 s; these 3 take it beyond 1.6 s and back to
        // walking.
        loop.RunFrames(3, Step);
        Assert.Same(walking, machine.CurrentState);
        Assert.False(gun.IsShooting);
        Assert.True(animator.GetBool("BossMove"));

        Assert.Equal(["Bat dau walking", "Bat dau attack", "Nem da", "ban", "Bat dau walking"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Boss_4_throws_once_per_call()
    {
        using var loop = TestLoop.Create();
        var (body, _, _, _) = Boss();
        // Placed under the boss with nothing assigned to it, so it has to find the gun through its
        // place in the hierarchy.
        var shoot = new GameObject("Throw", body.Transform).AddComponent<Boss4Shoot>();
        loop.RunFrames(1, Step);
        var gun = body.GetComponent<CharacterHandleWeapon>()!.CurrentWeapon!;

        shoot.PerformAction();
        loop.RunFrames(1, Step);
        shoot.PerformAction();

        // One shot for each call, and the trigger is not left held between or after them.
        Assert.Equal(2, gun.ShotsFired);
        Assert.False(gun.IsShooting);
    }

    [Fact]
    public void The_boss_feedback_releases_the_level_once()
    {
        using var loop = TestLoop.Create();
        var manager = new GameObject("One way").AddComponent<OneWayLevelManager>();
        var boss = new GameObject("Boss");
        var health = boss.AddComponent<GorvikEnemyHealth>();
        // Keeps the dead boss, and the feedback under it, in place for the frames that follow.
        // Otherwise the last checks could pass merely because the feedback was gone.
        health.DelayBeforeDestruction = 10f;
        var feedback = new GameObject("Feedback", boss.Transform).AddComponent<BossFeedBack>();
        loop.RunFrames(2);
        manager.StopMovement();
        Assert.False(feedback.IsLevelReset);

        health.Kill();
        loop.RunFrames(1);
        Assert.True(manager.PreventGoingBack && manager.IsMoving && feedback.IsLevelReset);

        // Undoes the release by hand while the boss is still dead. Feedback that acted in every
        // frame after the death would set both again within the five frames.
        manager.PreventGoingBack = false;
        manager.StopMovement();
        loop.RunFrames(5);
        Assert.False(manager.PreventGoingBack);
        Assert.False(manager.IsMoving);
    }
}
