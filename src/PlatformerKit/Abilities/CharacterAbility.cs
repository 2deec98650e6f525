using Engine.Objects;
using PlatformerKit.Characters;

namespace PlatformerKit.Abilities;

/// <summary>
/// one thing a character can do. the character calls, every frame it may act: EarlyProcessAbility
/// (which reads the player's input through HandleInput on player characters), then ProcessAbility
/// on every ability, then moves its controller, then LateProcessAbility. AI code drives abilities
/// through their public operations instead of input.
/// </summary>
public abstract class CharacterAbility : Component
{
    /// <summary>false stops the ability from acting, as if it were not there.</summary>
    public bool AbilityPermitted = true;

    protected Character? m_character;
    protected CharacterController? m_controller;
    protected Health.Health? m_health;
    protected InputManager? m_inputManager;

    public Character? Character => m_character;

    public CharacterController? Controller => m_controller;

    public bool AbilityInitialized { get; private set; }

    /// <summary>permitted, enabled, and its character is in the normal condition.</summary>
    public virtual bool AbilityAuthorized =>
        AbilityPermitted && IsActiveAndEnabled && (m_character is null || m_character.ConditionState.CurrentState == CharacterConditions.Normal);

    internal void Bind(Character character)
    {
        m_character = character;
        m_controller = character.Controller;
        m_health = character.CharacterHealth;
        m_inputManager = character.CharacterType == CharacterTypes.Player ? character.LinkedInputManager : null;
        if (AbilityInitialized) return;
        Initialization();
        AbilityInitialized = true;
    }

    /// <summary>once, when the character starts; find what the ability needs here.</summary>
    public virtual void Initialization() { }

    public virtual void EarlyProcessAbility()
    {
        if (m_inputManager is not null) HandleInput();
    }

    /// <summary>reads the player's input; only called on player characters.</summary>
    protected virtual void HandleInput() { }

    public virtual void ProcessAbility() { }

    public virtual void LateProcessAbility() { }

    /// <summary>back to the ability's starting state (on a respawn or a character reset).</summary>
    public virtual void ResetAbility() { }

    public virtual void PermitAbility(bool permitted) => AbilityPermitted = permitted;
}
