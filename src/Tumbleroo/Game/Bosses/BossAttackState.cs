using System.Collections;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// what the bosses' attack states share: on begin the boss runs its <see cref="AttackTimeline"/>,
/// which ends in a <see cref="Rest"/>, the opening of its guard, and follows the link back to
/// <see cref="walkingState"/>.
/// </summary>
public abstract class BossAttackState : BossState
{
    public State? walkingState;

    /// <summary>the rest after an attack in each phase, seconds: the opening a blow can land in.</summary>
    public float[] RestSeconds = [1.6f, 1.3f, 1.1f];

    /// <summary>the rest of the phase the fight is in.</summary>
    public float CurrentRest => RestSeconds[Math.Clamp(Phase - 1, 0, RestSeconds.Length - 1)];

    protected override void OnStateBegin()
    {
        Log.Info("Bat dau attack");
        StartRoutine(AttackTimeline());
    }

    public abstract IEnumerator AttackTimeline();

    /// <summary>the boss stands still, eyes shut, its guard open, for the phase's rest; the guard shuts again after.</summary>
    protected IEnumerator Rest()
    {
        animator?.SetBool(BossFlags.Attack, false);
        animator?.SetBool(BossFlags.Jump, false);
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Idle, true);
        Fight?.OpenGuard();
        yield return new WaitForSeconds(CurrentRest);
        Fight?.CloseGuard();
    }

    protected override void OnStateEnd() => Fight?.CloseGuard();

    protected void BackToWalking()
    {
        if (walkingState is not null) FollowLink(walkingState);
    }
}
