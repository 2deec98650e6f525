using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Logging;
using Engine.Routines;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 2's attack: a leap into a corner, then five shots 0.2 s apart, then back to walking.</summary>
public sealed class Boss2Attack : State
{
    public const int Shots = 5;
    public const float ShotInterval = 0.2f;
    public const float AfterAttackSeconds = 1f;

    public State? walkingState;
    public Animator? animator;
    public Character? _character;
    public CharacterHandleWeapon? _characterHandleWeapon;
    public int _numberOfShoots = Shots;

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
        Log.Info("nhay ve goc man hinh");
        Jump();
        yield return new WaitForSeconds(Boss2Jumping.JumpSeconds);
        Log.Info("Nhay xong -> ban 5 vien dan");
        StartRoutine(Attack());
        yield return new WaitForSeconds(AfterAttackSeconds);
        if (walkingState is not null) FollowLink(walkingState);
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

    private void SetFlags(bool attack, bool jump)
    {
        animator?.SetBool(BossFlags.Jump, jump);
        animator?.SetBool(BossFlags.Attack, attack);
        animator?.SetBool(BossFlags.Move, false);
    }
}
