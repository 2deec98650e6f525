using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using PlatformerKit.Abilities;

namespace PlatformerKit.Characters;

/// <summary>
/// the root of a player or AI character: its type, condition and movement state, facing, abilities
/// and animator. every frame it runs the abilities, then moves its controller, then keeps the
/// airborne states (jumping, falling, idle on landing) in step with what the controller touched.
/// </summary>
public class Character : Component
{
    private static readonly string[] s_movementNames = Enum.GetNames<MovementStates>();

    private readonly List<CharacterAbility> m_abilities = new();
    private bool m_initialized;
    private bool m_lastGrounded;
    private bool m_lastAlive = true;

    public CharacterTypes CharacterType = CharacterTypes.AI;

    /// <summary>which player's input a player character reads.</summary>
    public string PlayerID = "Player1";

    public FacingDirections InitialFacingDirection = FacingDirections.Right;

    /// <summary>turning flips the object's horizontal scale, and with it every child (the weapon, the hit boxes).</summary>
    public bool FlipOnDirectionChange = true;

    /// <summary>the animator the character and its health write to; optional.</summary>
    public IAnimatorParameters? Animator;

    /// <summary>where a player character's input comes from; created on initialisation when not set.</summary>
    public InputManager? LinkedInputManager;

    public StateHolder<CharacterConditions> ConditionState { get; } = new(CharacterConditions.Normal);

    public StateHolder<MovementStates> MovementState { get; } = new(MovementStates.Idle);

    public bool IsFacingRight { get; private set; } = true;

    public CharacterController? Controller { get; private set; }

    public Health.Health? CharacterHealth { get; private set; }

    public IReadOnlyList<CharacterAbility> Abilities
    {
        get
        {
            EnsureInitialized();
            return m_abilities;
        }
    }

    public bool IsDead => ConditionState.CurrentState == CharacterConditions.Dead;

    protected override void Start() => EnsureInitialized();

    public void EnsureInitialized()
    {
        if (m_initialized) return;
        m_initialized = true;
        Initialization();
    }

    /// <summary>finds the controller, health and abilities (on this object and its children) and faces the initial way.</summary>
    public virtual void Initialization()
    {
        Controller = GetComponent<CharacterController>();
        if (Controller is not null) Controller.Driver = this;
        CharacterHealth = GetComponent<Health.Health>();
        if (CharacterType == CharacterTypes.Player) LinkedInputManager ??= new InputManager();
        IsFacingRight = Transform.LocalScale.X >= 0f;
        Face(InitialFacingDirection);
        MovementState.OnStateChange += OnMovementChanged;
        CacheAbilities();
    }

    /// <summary>finds the abilities again, after some were added or removed at run time.</summary>
    public void CacheAbilities()
    {
        m_abilities.Clear();
        foreach (var ability in GameObject.GetComponentsInChildren<CharacterAbility>(includeInactive: true))
        {
            try
            {
                ability.Bind(this);
                m_abilities.Add(ability);
            }
            catch (Exception error)
            {
                // a badly set ability is left out; the others still work
                Engine.Logging.Log.Exception(error);
            }
        }
    }

    public T? FindAbility<T>() where T : CharacterAbility
    {
        EnsureInitialized();
        foreach (var ability in m_abilities)
            if (ability is T match) return match;
        return null;
    }

    protected override void Update()
    {
        EnsureInitialized();
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var condition = ConditionState.CurrentState;
        if (condition is CharacterConditions.Frozen or CharacterConditions.Paused) return;

        var acting = condition == CharacterConditions.Normal;
        if (acting)
        {
            for (var i = 0; i < m_abilities.Count; i++)
                if (m_abilities[i].AbilityAuthorized) m_abilities[i].EarlyProcessAbility();
            for (var i = 0; i < m_abilities.Count; i++)
                if (m_abilities[i].AbilityAuthorized) m_abilities[i].ProcessAbility();
        }
        if (Controller is { IsActiveAndEnabled: true } controller)
        {
            controller.Step(dt);
            UpdateAirborneStates(controller);
        }
        if (acting)
        {
            for (var i = 0; i < m_abilities.Count; i++)
                if (m_abilities[i].AbilityAuthorized) m_abilities[i].LateProcessAbility();
        }
        UpdateAnimator();
    }

    private void UpdateAirborneStates(CharacterController controller)
    {
        var state = controller.State;
        var movement = MovementState.CurrentState;
        if (state.IsGrounded)
        {
            if (movement is MovementStates.Jumping or MovementStates.DoubleJumping or MovementStates.Falling)
            {
                MovementState.ChangeState(MovementStates.Idle);
                Events.FeedbackEvent.Trigger(Events.FeedbackEventTypes.Land, Transform.Position, this);
            }
        }
        else if (controller.Speed.Y < 0f && movement != MovementStates.Falling)
        {
            MovementState.ChangeState(MovementStates.Falling);
        }
    }

    // each movement state is an animator flag of its name, on while the state holds
    private void OnMovementChanged(MovementStates previous, MovementStates current)
    {
        if (Animator is null) return;
        Animator.SetBool(s_movementNames[(int)previous], false);
        Animator.SetBool(s_movementNames[(int)current], true);
    }

    /// <summary>writes "Grounded" and "Alive" to the animator when they change.</summary>
    protected virtual void UpdateAnimator()
    {
        if (Animator is null) return;
        var grounded = Controller?.State.IsGrounded ?? true;
        if (grounded != m_lastGrounded)
        {
            m_lastGrounded = grounded;
            Animator.SetBool("Grounded", grounded);
        }
        var alive = !IsDead;
        if (alive != m_lastAlive)
        {
            m_lastAlive = alive;
            Animator.SetBool("Alive", alive);
        }
    }

    public void Face(FacingDirections direction)
    {
        var right = direction == FacingDirections.Right;
        if (right == IsFacingRight) return;
        IsFacingRight = right;
        if (!FlipOnDirectionChange) return;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector2(MathF.Abs(scale.X) * (right ? 1f : -1f), scale.Y);
    }

    public void Flip() => Face(IsFacingRight ? FacingDirections.Left : FacingDirections.Right);

    /// <summary>back to idle, and every ability to its starting state; the condition is left as it is.</summary>
    public virtual void Reset()
    {
        EnsureInitialized();
        MovementState.ChangeState(MovementStates.Idle);
        foreach (var ability in m_abilities) ability.ResetAbility();
    }

    /// <summary>stops the character where it is: no ability acts and the controller does not move.</summary>
    public void Freeze()
    {
        Controller?.SetForce(Vector2.Zero);
        ConditionState.ChangeState(CharacterConditions.Frozen);
    }

    public void UnFreeze()
    {
        if (ConditionState.CurrentState == CharacterConditions.Frozen) ConditionState.ChangeState(CharacterConditions.Normal);
    }

    /// <summary>
    /// brings the character back at a pixel position (a check point): at rest, collisions and
    /// gravity on, default physics, health revived, normal condition, abilities reset.
    /// </summary>
    public virtual void RespawnAt(Vector2 pixelPosition, FacingDirections facing)
    {
        EnsureInitialized();
        GameObject.SetActive(true);
        if (Controller is { } controller)
        {
            controller.ResetController();
            controller.Teleport(pixelPosition);
            controller.CollisionsOn();
            controller.GravityActive = true;
            controller.ResetParameters();
        }
        else
        {
            Transform.Position = pixelPosition;
        }
        CharacterHealth?.Revive();
        ConditionState.ChangeState(CharacterConditions.Normal);
        Face(facing);
        Reset();
    }
}
