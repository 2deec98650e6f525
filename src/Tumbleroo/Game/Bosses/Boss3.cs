/*
 * Counts game time down from GapTime and sets the animator's trigger at zero, without touching the
 * state machine.
 */
using Engine.Animation;
using Engine.Objects;
using Engine.Timing;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 3's rhythm: the animator's "Attack" trigger every <see cref="GapTime"/> seconds of game time.</summary>
public sealed class Boss3 : Component
{
    public float GapTime = 5f;
    public Animator? _animator;

    public float NextAttackInSeconds { get; private set; }

    protected override void Start()
    {
        NextAttackInSeconds = GapTime;
        _animator ??= GameObject.GetComponentInChildren<Animator>();
    }

    protected override void Update()
    {
        NextAttackInSeconds -= Time.DeltaTime;
        if (NextAttackInSeconds > 0f) return;
        // Restarts from the full gap, so an overshoot is dropped: reaching -0.01 still leaves 5 s
        // to the next trigger.
        NextAttackInSeconds = GapTime;
        _animator?.SetTrigger(BossFlags.AttackTrigger);
    }
}
