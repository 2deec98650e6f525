using Engine.Objects;
using PlatformerKit.Characters;
using PlatformerKit.Levels;
using PlatformerKit.StateMachines;
using Tumbleroo.Game.Feedback;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// keeps a boss asleep — frozen, its state machine off — until the hero comes within
/// <see cref="WakeDistance"/>, so the fight starts when the player reaches the arena, not when the
/// level loads.
/// </summary>
public sealed class BossWake : Component
{
    /// <summary>units (tiles) between the hero and the boss, along the level, that wake it.</summary>
    public float WakeDistance = 16f;

    private Character? m_character;
    private StateMachine? m_machine;

    public bool IsAwake { get; private set; }

    protected override void Awake()
    {
        m_character = GetComponent<Character>();
        m_machine = GetComponent<StateMachine>();
        if (m_machine is not null) m_machine.Enabled = false;
    }

    protected override void Update()
    {
        if (IsAwake || m_character is null) return;
        // only a boss in its normal state is put to sleep; one already dead stays dead
        if (m_character.ConditionState.CurrentState == CharacterConditions.Normal) m_character.Freeze();
        if (LevelManager.Current?.FirstPlayer is not { } hero) return;
        if (MathF.Abs(hero.Transform.Position.X - Transform.Position.X) > KitUnits.ToPixels(WakeDistance)) return;
        IsAwake = true;
        GameFeedbackEvent.Trigger(GameFeedbacks.BossWakes, Transform.Position);
        m_character.UnFreeze();
        if (m_machine is not null) m_machine.Enabled = true;
    }
}
