/*
 * Plays boss 3's attack as a timeline of two waits, 3.334 s in all before the link back to
 * walking, with Attack and Idle switching the animator flags between them.
 */
using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 3's attack: lava rains for 1.667 s, the boss stands still for 1.667 s, then walks again.</summary>
public sealed class Boss3Attack : BossAttackState
{
    public const float RainSeconds = 1.667f;
    public const float IdleSeconds = 1.667f;

    /// <summary>
    /// Built inactive as a child of the boss; when null, the timeline keeps its timing and only the
    /// rain is skipped.
    /// </summary>
    public GameObject? LavaRain;

    public override IEnumerator AttackTimeline()
    {
        Log.Info("Nem da nem da");
        Attack();
        yield return new WaitForSeconds(RainSeconds);
        LavaRain?.SetActive(false);
        Log.Info("Nem da xong -> dung im");
        Idle();
        yield return new WaitForSeconds(IdleSeconds);
        BackToWalking();
    }

    public void Attack()
    {
        animator?.SetBool(BossFlags.Idle, false);
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Attack, true);
        LavaRain?.SetActive(true);
    }

    public void Idle()
    {
        // Attack has to drop here, because the pose selector tests it before idle.
        animator?.SetBool(BossFlags.Attack, false);
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Idle, true);
    }
}
