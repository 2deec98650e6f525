using Engine.Logging;
using Engine.Timing;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// what the bosses' walking states share: the boss walks (controller on) for
/// <see cref="attackAfterTime"/> seconds of game time, shortened by <see cref="PhasePace"/> in each
/// later phase, then stands (controller off) and moves on to its attack. each boss sets its own
/// animator flags on the way in; the rest its attack ended in is over.
/// </summary>
public abstract class BossWalkingState : BossState
{
    public State? attackState;
    public float attackAfterTime = 5f;
    public float lastTimeStateBegin;

    /// <summary>what the walk between attacks is multiplied by in each phase after the first.</summary>
    public float PhasePace = 0.7f;

    /// <summary>the walk's length in the phase the fight is in.</summary>
    public float CurrentAttackAfter => attackAfterTime * MathF.Pow(PhasePace, Phase - 1);

    protected override void OnStateBegin()
    {
        Log.Info("Bat dau walking");
        lastTimeStateBegin = (float)Time.GameTime;
        SetFlag(BossFlags.Idle, false);
        SetWalkingFlags();
    }

    protected override void OnStateUpdate()
    {
        if (Time.GameTime - lastTimeStateBegin > CurrentAttackAfter)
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
