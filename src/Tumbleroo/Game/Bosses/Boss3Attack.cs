using System.Collections;
using Engine.Animation;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using PlatformerKit.Characters;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>boss 3's attack: lava rains for 1.667 s, the boss stands still for 1.667 s, then walks again.</summary>
public sealed class Boss3Attack : State
{
    public const float RainSeconds = 1.667f;
    public const float IdleSeconds = 1.667f;

    public State? walkingState;
    public Animator? animator;
    public GameObject? LavaRain;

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
        Log.Info("Nem da nem da");
        Attack();
        yield return new WaitForSeconds(RainSeconds);
        LavaRain?.SetActive(false);
        Log.Info("Nem da xong -> dung im");
        Idle();
        yield return new WaitForSeconds(IdleSeconds);
        if (walkingState is not null) FollowLink(walkingState);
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
        animator?.SetBool(BossFlags.Attack, false);
        animator?.SetBool(BossFlags.Move, false);
        animator?.SetBool(BossFlags.Idle, true);
    }
}
