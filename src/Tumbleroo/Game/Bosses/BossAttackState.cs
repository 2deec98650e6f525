using System.Collections;
using Engine.Logging;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// what the three bosses' attack states share: on begin the boss runs its <see cref="AttackTimeline"/>,
/// which ends by following the link back to <see cref="walkingState"/>.
/// </summary>
public abstract class BossAttackState : BossState
{
    public State? walkingState;

    protected override void OnStateBegin()
    {
        Log.Info("Bat dau attack");
        StartRoutine(AttackTimeline());
    }

    public abstract IEnumerator AttackTimeline();

    protected void BackToWalking()
    {
        if (walkingState is not null) FollowLink(walkingState);
    }
}
