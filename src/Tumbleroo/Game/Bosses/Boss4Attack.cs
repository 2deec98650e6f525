using System.Collections;
using Engine.Animation;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 4's attack: a wind-up, a throw held for a second, then back to walking.</summary>
public sealed class Boss4Attack : State
{
    public const float WindUpSeconds = 0.467f;
    public const float ThrowSeconds = 1f;

    public State? walkingState;
    public Animator? animator;
    public Character? _character;
    public CharacterHandleWeapon? _characterHandleWeapon;

    private CharacterController? m_controller;

    public CharacterController? Controller
    {
        get => m_controller is { IsDestroyed: false } ? m_controller : m_controller = GameObject.GetComponentInParent<CharacterController>();
        set => m_controller = value;
    }

    protected override void OnStateBegin()
    {
        Log.Info("Bat dau attack");
        StartRoutine(AttackTimeline());
    }

    public IEnumerator AttackTimeline()
    {
        Log.Info("Nem da");
        yield return new WaitForSeconds(WindUpSeconds);
        Attack();
        yield return new WaitForSeconds(ThrowSeconds);
        _characterHandleWeapon?.ShootStop();
        if (walkingState is not null) FollowLink(walkingState);
    }

    public void Attack()
    {
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Attack, true);
        _characterHandleWeapon?.ShootStart();
        Log.Info("ban");
    }
}
