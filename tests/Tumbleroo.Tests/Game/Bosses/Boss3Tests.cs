/*
 * Builds the third boss from bare components, without a scene or assets, and steps it frame by
 * frame to check the timing of its attack. Create links a walking and an attack state to each
 * other and hands the attack a lava rain object it switches on and off. The first test follows one
 * whole cycle through the state machine, the animator flags and the log; the second checks the
 * separate component that sets the attack trigger at a fixed gap.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.StateMachines;
using Tumbleroo.Game.Bosses;

namespace Tumbleroo.Tests.Game.Bosses;

public class Boss3Tests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so adding up steps brings no rounding: 8 steps
    /// are exactly 0.5 s.
    /// </summary>
    private const double Step = 1.0 / 16.0;

    private sealed class Boss
    {
        public required StateMachine Machine;
        public required Boss3Walking Walking;
        public required Boss3Attack Attack;
        public required GameObject Rain;
        public required Animator Animator;
        public required CharacterController Controller;
        /// <summary>
        /// Raised by the lava ball template each time it makes a ball, so it counts balls made, not
        /// balls still alive.
        /// </summary>
        public int Balls;
    }

    private static Boss Create(float attackAfterTime)
    {
        var body = new GameObject("Boss 3");
        body.AddComponent<BoxCollider2D>();
        var controller = body.AddComponent<CharacterController>();
        // There is no floor in this setup, so gravity would make the body fall.
        controller.GravityActive = false;
        var animator = body.AddComponent<Animator>();
        var machine = body.AddComponent<StateMachine>();
        var walking = body.AddComponent<Boss3Walking>();
        var attack = body.AddComponent<Boss3Attack>();
        var rain = new GameObject("Lava rain", body.Transform);
        // Switched off before the LavaRain component is added, so that its ball template can be
        // set before the rain first becomes active.
        rain.SetActive(false);
        var boss = new Boss { Machine = machine, Walking = walking, Attack = attack, Rain = rain, Animator = animator, Controller = controller };
        rain.AddComponent<LavaRain>().LavaBall = new Template("Test/LavaBall", () =>
        {
            boss.Balls++;
            return new GameObject("Lava ball");
        });
        // Each state holds a reference to the other; without both links the cycle from walking to
        // attack and back could not close.
        walking.attackState = attack;
        walking.attackAfterTime = attackAfterTime;
        walking.animator = animator;
        attack.walkingState = walking;
        attack.animator = animator;
        attack.LavaRain = rain;
        machine.InitialState = walking;
        return boss;
    }

    [Fact]
    public void An_attack_rains_lava_for_1_667_s_with_one_ball_then_stands_still_then_walks_again()
    {
        using var loop = TestLoop.Create();
        using var log = new LogCapture();
        var boss = Create(attackAfterTime: 1f);
        loop.RunFrames(1, Step);
        Assert.Same(boss.Walking, boss.Machine.CurrentState);
        Assert.True(boss.Animator.GetBool("BossMove"));
        Assert.True(boss.Controller.Enabled);

        // 40 frames are 2.5 s, enough for the 1 s of walking before the attack.
        Assert.True(loop.RunUntil(() => boss.Rain.ActiveSelf, 40, Step));
        Assert.Same(boss.Attack, boss.Machine.CurrentState);
        // The controller is off during the attack, so the boss does not move while it throws.
        Assert.False(boss.Controller.Enabled);
        Assert.Equal((true, false, false), (boss.Animator.GetBool("BossAttack"), boss.Animator.GetBool("BossMove"), boss.Animator.GetBool("BossIdle")));

        var rainFrames = 0;
        // The limit of 100 frames ends the loop if the rain never stops; the range check then
        // fails.
        while (boss.Rain.ActiveSelf && rainFrames < 100)
        {
            loop.RunFrames(1, Step);
            rainFrames++;
        }
        // 1.667 s is about 26.7 steps, so one step of tolerance admits 26 or 27 frames.
        Assert.InRange(rainFrames * Step, 1.667 - Step, 1.667 + Step);
        Assert.Equal(1, boss.Balls);
        Assert.Equal((false, false, true), (boss.Animator.GetBool("BossAttack"), boss.Animator.GetBool("BossMove"), boss.Animator.GetBool("BossIdle")));

        var idleFrames = 0;
        while (boss.Machine.CurrentState == boss.Attack && idleFrames < 100)
        {
            loop.RunFrames(1, Step);
            idleFrames++;
        }
        Assert.InRange(idleFrames * Step, 1.667 - Step, 1.667 + Step);
        Assert.True(boss.Animator.GetBool("BossMove"));

        // The complete list of info lines so far, in order; an extra or repeated change of state
        // would show up here.
        Assert.Equal(["Bat dau walking", "Bat dau attack", "Nem da nem da", "Nem da xong -> dung im", "Bat dau walking"], log.Messages(LogLevel.Info));

        // a second attack drops a second ball: one per switch-on
        Assert.True(loop.RunUntil(() => boss.Rain.ActiveSelf, 40, Step));
        Assert.Equal(2, boss.Balls);
    }

    [Fact]
    public void The_attack_trigger_is_set_every_gap()
    {
        using var loop = TestLoop.Create();
        var body = new GameObject("Boss 3");
        var animator = body.AddComponent<Animator>();
        body.AddComponent<Boss3>().GapTime = 0.5f;

        // A gap of 0.5 s is 8 steps: the trigger must still be clear after 7 and set on the
        // eighth.
        loop.RunFrames(7, Step);
        Assert.False(animator.IsTriggerSet("Attack"));
        loop.RunFrames(1, Step);
        Assert.True(animator.IsTriggerSet("Attack"));

        // Cleared by hand so that the second setting can be told from the first, and the same
        // count of 7 plus 1 shows the timer starting over.
        animator.ResetTrigger("Attack");
        loop.RunFrames(7, Step);
        Assert.False(animator.IsTriggerSet("Attack"));
        loop.RunFrames(1, Step);
        Assert.True(animator.IsTriggerSet("Attack"));
    }
}
