using System.Collections;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.Abilities;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// the golem king's attack, in three phases: a wind-up, then bricks thrown along the floor
/// (<see cref="Throws"/> of them, <see cref="ThrowGap"/> apart) and, from phase 2, bricks falling
/// from the ceiling over the hero first (<see cref="Falls"/>); then a rest, its opening.
/// </summary>
public sealed class Boss6Attack : BossAttackState
{
    public const float WindUpSeconds = 0.467f;
    public const float FallLead = 0.9f;

    public int[] Throws = [2, 2, 3];
    public float[] ThrowGap = [0.8f, 0.7f, 0.55f];
    public int[] Falls = [0, 2, 4];
    public float FallSpacing = 40f;

    public CharacterHandleWeapon? _characterHandleWeapon;
    public SkyFall? Sky;

    public Boss6Attack() => RestSeconds = [1.6f, 1.4f, 1.2f];

    public override IEnumerator AttackTimeline()
    {
        var phase = Math.Clamp(Phase, 1, Throws.Length) - 1;
        Log.Info("Nem da");
        animator?.SetBool(BossFlags.Move, false);
        yield return new WaitForSeconds(WindUpSeconds);
        if (Falls[phase] > 0)
        {
            animator?.SetBool(BossFlags.Jump, true);
            Sky?.DropAroundHero(Falls[phase], FallSpacing);
            yield return new WaitForSeconds(FallLead);
            animator?.SetBool(BossFlags.Jump, false);
        }
        for (var i = 0; i < Throws[phase]; i++)
        {
            animator?.SetBool(BossFlags.Attack, true);
            _characterHandleWeapon?.ShootStart();
            Log.Info("ban");
            yield return new WaitForSeconds(ThrowGap[phase]);
            _characterHandleWeapon?.ShootStop();
        }
        yield return Rest();
        BackToWalking();
    }
}
