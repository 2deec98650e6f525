using System.Collections;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.Abilities;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// the magma imp's attack: a leap to the arena's other side, and where it lands lava falls from the
/// sky over the hero (<see cref="Falls"/> balls); then a rest, its opening. from phase 2 more lava
/// falls, closer together, and it fires <see cref="AngryShots"/> shots along the floor before resting.
/// </summary>
public sealed class Boss5Attack : BossAttackState
{
    public const float LandingSeconds = 0.8f;
    public const float ShotInterval = 0.3f;

    public int[] Falls = [3, 4];
    public float[] FallSpacing = [48f, 44f];
    public int AngryShots = 2;

    public CharacterHandleWeapon? _characterHandleWeapon;
    public SkyFall? Sky;

    public Boss5Attack() => RestSeconds = [1.8f, 1.6f];

    public override IEnumerator AttackTimeline()
    {
        var phase = Math.Clamp(Phase, 1, Falls.Length) - 1;
        Log.Info("nhay ve goc man hinh");
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Jump, true);
        yield return new WaitForSeconds(Boss2Jumping.JumpSeconds);
        animator?.SetBool(BossFlags.Jump, false);
        animator?.SetBool(BossFlags.Attack, true);
        Sky?.DropAroundHero(Falls[phase], FallSpacing[phase]);
        yield return new WaitForSeconds(LandingSeconds);
        if (Phase > 1)
            for (var i = 0; i < AngryShots; i++)
            {
                _characterHandleWeapon?.ShootStart();
                yield return new WaitForSeconds(ShotInterval);
                _characterHandleWeapon?.ShootStop();
            }
        yield return Rest();
        BackToWalking();
    }
}
