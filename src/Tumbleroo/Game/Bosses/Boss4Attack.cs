/*
 * Times one throw: the wind-up passes before any flag changes, then Attack raises the attack flag
 * and starts the weapon at 0.467 s, and the timeline stops it at 1.467 s.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 4's attack: a wind-up, a throw held for a second, then back to walking.</summary>
public sealed class Boss4Attack : BossAttackState
{
    public const float WindUpSeconds = 0.467f;
    public const float ThrowSeconds = 1f;

    public Character? _character;
    public CharacterHandleWeapon? _characterHandleWeapon;

    public override IEnumerator AttackTimeline()
    {
        Log.Info("Nem da");
        yield return new WaitForSeconds(WindUpSeconds);
        Attack();
        yield return new WaitForSeconds(ThrowSeconds);
        // Pairs with the ShootStart in Attack, so the weapon is told to stop before the walk
        // begins.
        _characterHandleWeapon?.ShootStop();
        BackToWalking();
    }

    public void Attack()
    {
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Attack, true);
        _characterHandleWeapon?.ShootStart();
        Log.Info("ban");
    }
}
