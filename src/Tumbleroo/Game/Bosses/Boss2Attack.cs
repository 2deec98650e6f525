using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// boss 2's attack: a leap into a corner, then five shots 0.2 s apart, a second's wait and a rest (its
/// opening), then back to walking. from phase 2 it leaps and fires twice over before it rests.
/// </summary>
public sealed class Boss2Attack : BossAttackState
{
    public const int Shots = 5;
    public const float ShotInterval = 0.2f;
    /// <summary>
    /// Runs beside the volley, not after it: 5 shots at 0.2 s fill this 1 s, so change the three
    /// together.
    /// </summary>
    public const float AfterAttackSeconds = 1f;

    public Character? _character;
    public CharacterHandleWeapon? _characterHandleWeapon;
    public int _numberOfShoots = Shots;

    public override IEnumerator AttackTimeline()
    {
        for (var volley = 0; volley < (Phase > 1 ? 2 : 1); volley++)
        {
            Log.Info("nhay ve goc man hinh");
            Jump();
            yield return new WaitForSeconds(Boss2Jumping.JumpSeconds);
            Log.Info("Nhay xong -> ban 5 vien dan");
            StartRoutine(Attack());
            yield return new WaitForSeconds(AfterAttackSeconds);
        }
        yield return Rest();
        BackToWalking();
    }

    public IEnumerator Attack()
    {
        SetFlags(attack: true, jump: false);
        while (_numberOfShoots > 0)
        {
            _characterHandleWeapon?.ShootStart();
            Log.Info("ban lan " + _numberOfShoots.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(ShotInterval);
            _characterHandleWeapon?.ShootStop();
            _numberOfShoots--;
        }
        _numberOfShoots = Shots;
    }

    public void Jump() => SetFlags(attack: false, jump: true);

    /// <summary>
    /// The pose selector tests jump before attack, so jump must be down for the attack picture to
    /// show.
    /// </summary>
    private void SetFlags(bool attack, bool jump)
    {
        animator?.SetBool(BossFlags.Jump, jump);
        animator?.SetBool(BossFlags.Attack, attack);
        animator?.SetBool(BossFlags.Move, false);
    }
}
