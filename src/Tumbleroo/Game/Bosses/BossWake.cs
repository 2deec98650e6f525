using Engine.Objects;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using PlatformerKit.StateMachines;
using Tumbleroo.Game.Feedback;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// keeps a boss asleep — frozen, its state machine off — until the hero comes within
/// <see cref="WakeDistance"/>, so the fight starts when the player reaches the arena, not when the
/// level loads. it falls asleep again when the hero is further than <see cref="SleepDistance"/>
/// or starts again at a check point, and for good once the level is over, so no timeline runs on
/// with nobody there.
/// </summary>
public sealed class BossWake : Component, IEventListener<EngineEvent>
{
    /// <summary>units (tiles) between the hero and the boss, along the level, that wake it.</summary>
    public float WakeDistance = 16f;

    /// <summary>units beyond which an awake boss sleeps again; above <see cref="WakeDistance"/>, so it does not flicker at the edge.</summary>
    public float SleepDistance = 20f;

    private Character? m_character;
    private StateMachine? m_machine;
    private bool m_levelOver;

    public bool IsAwake { get; private set; }

    protected override void Awake()
    {
        m_character = GetComponent<Character>();
        m_machine = GetComponent<StateMachine>();
        if (m_machine is not null) m_machine.Enabled = false;
    }

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    public void OnEvent(EngineEvent eventData)
    {
        switch (eventData.EventType)
        {
            case EngineEventTypes.LevelComplete or EngineEventTypes.LevelEnd:
                m_levelOver = true;
                Sleep();
                break;
            // the hero starts again at a check point: the fight starts again when he comes back
            case EngineEventTypes.Respawn:
                Sleep();
                break;
        }
    }

    protected override void Update()
    {
        if (m_character is null || m_character.IsDead) return;
        if (!IsAwake)
        {
            // only a boss in its normal state is put to sleep; one already dead stays dead
            if (m_character.ConditionState.CurrentState == CharacterConditions.Normal) m_character.Freeze();
            if (!m_levelOver && HeroDistance() is { } near && near <= KitUnits.ToPixels(WakeDistance)) Wake();
            return;
        }
        if (HeroDistance() is not { } far || far > KitUnits.ToPixels(SleepDistance)) Sleep();
    }

    private float? HeroDistance() =>
        LevelManager.Current?.FirstPlayer is { IsDead: false } hero ? MathF.Abs(hero.Transform.Position.X - Transform.Position.X) : null;

    private void Wake()
    {
        IsAwake = true;
        MomentEvent.Trigger(Moment.BossWakes, Transform.Position);
        m_character!.UnFreeze();
        if (m_machine is null) return;
        m_machine.Enabled = true;
        // a fight cut short by sleep starts again from its first state, not halfway through an attack
        if (m_machine.CurrentState is { } current && current != m_machine.InitialState && m_machine.InitialState is { } first) m_machine.ChangeState(first);
    }

    private void Sleep()
    {
        if (!IsAwake || m_character is null || m_character.IsDead) return;
        IsAwake = false;
        foreach (var state in GameObject.GetComponents<State>()) state.StopAllRoutines();
        GetComponent<CharacterHandleWeapon>()?.ShootStop();
        GetComponent<BossHealth>()?.CloseGuard();
        if (m_machine is not null) m_machine.Enabled = false;
        m_character.Freeze();
    }
}
