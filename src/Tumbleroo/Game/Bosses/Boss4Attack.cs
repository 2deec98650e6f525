using System.Collections;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// boss 4's attack: a wind-up, a throw held for a second, a rest (its opening), then back to walking.
/// from phase 2 it throws <see cref="AngryThrows"/> times, <see cref="AngryThrowGap"/> seconds apart, a
/// rhythm of bricks to jump one after the other.
/// </summary>
public sealed class Boss4Attack : BossAttackState
{
    public const float WindUpSeconds = 0.467f;
    public const float ThrowSeconds = 1f;

    public int AngryThrows = 3;
    public float AngryThrowGap = 0.6f;

    public Character? _character;
    public CharacterHandleWeapon? _characterHandleWeapon;

    public override IEnumerator AttackTimeline()
    {
        Log.Info("Nem da");
        yield return new WaitForSeconds(WindUpSeconds);
        var throws = Phase > 1 ? AngryThrows : 1;
        for (var i = 0; i < throws; i++)
        {
            Attack();
            yield return new WaitForSeconds(i == throws - 1 ? ThrowSeconds : AngryThrowGap);
            _characterHandleWeapon?.ShootStop();
        }
        yield return Rest();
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
