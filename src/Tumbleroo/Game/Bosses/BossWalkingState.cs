using Engine.Logging;
using Engine.Timing;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// what the three bosses' walking states share: the boss walks (controller on) for
/// <see cref="attackAfterTime"/> seconds of game time, then stands (controller off) and moves on to
/// its attack. each boss sets its own animator flags on the way in.
/// </summary>
public abstract class BossWalkingState : BossState
{
    public State? attackState;
    public float attackAfterTime = 5f;
    public float lastTimeStateBegin;

    protected override void OnStateBegin()
    {
        Log.Info("Bat dau walking");
        lastTimeStateBegin = (float)Time.GameTime;
        SetWalkingFlags();
    }

    protected override void OnStateUpdate()
    {
        if (Time.GameTime - lastTimeStateBegin > attackAfterTime)
        {
            if (Controller is { } controller) controller.Enabled = false;
            if (attackState is not null) FollowLink(attackState);
            return;
        }
        UpdateMove();
    }

    public virtual void UpdateMove()
    {
        if (Controller is { } controller) controller.Enabled = true;
    }

    protected abstract void SetWalkingFlags();

    protected void SetFlag(string name, bool value) => animator?.SetBool(name, value);
}
