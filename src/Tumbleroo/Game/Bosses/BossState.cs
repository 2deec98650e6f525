using Engine.Animation;
using PlatformerKit.Characters;
using PlatformerKit.StateMachines;

namespace Tumbleroo.Game.Bosses;

/// <summary>a boss's state: it drives the boss's <see cref="animator"/> and <see cref="Controller"/>.</summary>
public abstract class BossState : State
{
    public Animator? animator;

    private CharacterController? m_controller;
    private BossHealth? m_fight;

    /// <summary>the boss's health and its fight's rules: the phase it is in, its guard.</summary>
    public BossHealth? Fight => m_fight is { IsDestroyed: false } ? m_fight : m_fight = GameObject.GetComponentInParent<BossHealth>();

    /// <summary>the phase of the fight, 1 without a <see cref="BossHealth"/>.</summary>
    public int Phase => Fight?.Phase ?? 1;

    /// <summary>the boss's controller: the nearest one on this object or its parents unless set.</summary>
    public CharacterController? Controller
    {
        get => m_controller is { IsDestroyed: false } ? m_controller : m_controller = GameObject.GetComponentInParent<CharacterController>();
        set => m_controller = value;
    }
}
