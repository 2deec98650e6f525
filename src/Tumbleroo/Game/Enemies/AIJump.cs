/*
 * Steers a hopping enemy by one shared value, m_direction, which is worked out afresh or kept each
 * frame and then passed to the legs. Start looks up the character, its abilities and its health,
 * and records the place and scale that OnRevive puts back. Update then runs the target, wall and
 * hole checks in that order, each able to change what the one before decided, and only afterwards
 * moves and jumps. The revive handler is attached and detached as the component is enabled and
 * disabled.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Health;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// a hopping walker's brain: every frame it picks a direction (patrolling, or towards the hero in
/// sight), hands it to the horizontal movement and asks for a jump, so the enemy hops while it
/// moves. distances are in units (tiles), offsets in units with y up.
/// </summary>
public class AIJump : Component
{
    /// <summary>
    /// Moving and one-way platforms count as floor too, so the enemy does not turn back from them
    /// as if they were holes.
    /// </summary>
    private const int HoleMask = 1 << KitLayers.Platforms | 1 << KitLayers.MovingPlatforms | 1 << KitLayers.OneWayPlatforms | 1 << KitLayers.MovingOneWayPlatforms;

    public JumpBehaviours JumpBehaviour = JumpBehaviours.Patrol;
    public bool ChangeDirectionOnWall = true;
    public bool AvoidFalling;
    public Vector2 HoleDetectionOffset;
    public float HoleDetectionRaycastLength = 1f;
    public float ViewDistance = 10f;
    public float StopDistance = 1f;
    public Vector2 MoveOnSightRayOffset;
    public int MoveOnSightLayer = KitLayers.PlayerMask;
    public int MoveOnSightObstaclesLayer = KitLayers.ObstaclesMask;

    protected CharacterController? m_controller;
    protected Character? m_character;
    protected Health? m_health;
    protected CharacterHorizontalMovement? m_horizontalMovement;
    protected CharacterJump? m_jump;
    protected Vector2 m_direction;
    protected Vector2 m_startPosition;
    protected Vector2 m_initialDirection;
    protected Vector2 m_initialScale;
    protected float m_distanceToTarget;
    protected Vector2 m_raycastOrigin;
    /// <summary>
    /// Keeps OnRevive attached at most once, since Start and OnEnable both try to attach it.
    /// </summary>
    private bool m_reviveRegistered;

    /// <summary>where the brain wants to go: (1, 0) right, (-1, 0) left, zero to wait.</summary>
    public Vector2 Direction => m_direction;

    protected override void Start() => Initialization();

    public virtual void Initialization()
    {
        m_controller = GameObject.GetComponentInParent<CharacterController>();
        m_character = GameObject.GetComponentInParent<Character>();
        m_character?.EnsureInitialized();
        m_horizontalMovement = m_character?.FindAbility<CharacterHorizontalMovement>();
        m_jump = m_character?.FindAbility<CharacterJump>();
        m_health = GetComponent<Health>();
        // RegisterRevive does nothing while m_health is null, so it has to be called again here,
        // once the health has been looked up.
        RegisterRevive();
        m_startPosition = Transform.Position;
        m_initialDirection = m_character is null || m_character.IsFacingRight ? Vector2.UnitX : -Vector2.UnitX;
        m_direction = m_initialDirection;
        m_initialScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        if (m_character is null) return;
        var condition = m_character.ConditionState.CurrentState;
        // A frozen or dead enemy gets no new move or jump from here.
        if (condition is CharacterConditions.Frozen or CharacterConditions.Dead) return;
        CheckForTarget();
        CheckForWalls();
        CheckForHoles();
        m_horizontalMovement?.SetHorizontalMove(m_direction.X);
        // The jump is asked for whatever the direction, zero included.
        m_jump?.JumpStart();
    }

    public virtual void CheckForWalls()
    {
        // After the turn m_direction points away from the wall, so the next frame tests the free
        // side and does not turn straight back.
        if (ChangeDirectionOnWall && m_controller is not null && m_controller.State.IsCollidingWithSide(m_direction.X)) ChangeDirection();
    }

    public virtual void CheckForHoles()
    {
        // Skipped in the air, where the ray could miss the floor below and turn the enemy in
        // mid-hop.
        if (!AvoidFalling || m_controller is null || !m_controller.State.IsGrounded) return;
        var forward = m_character is null || m_character.IsFacingRight ? 1f : -1f;
        // Puts the ray at the leading edge plus the offset: offset 0.5 and width 1 give 1 facing
        // right and -1 facing left.
        var ahead = (HoleDetectionOffset.X + m_controller.Width / 2f) * forward;
        m_raycastOrigin = Transform.Position + KitUnits.ToPixels(new Vector2(ahead, HoleDetectionOffset.Y));
        if (!Physics2D.Raycast(m_raycastOrigin, Vector2.UnitY, KitUnits.ToPixels(HoleDetectionRaycastLength), HoleMask)) ChangeDirection();
    }

    public virtual void CheckForTarget()
    {
        // Patrol keeps its direction from frame to frame; MoveOnSight picks it again from the rays
        // below.
        if (JumpBehaviour != JumpBehaviours.MoveOnSight) return;
        m_distanceToTarget = 0f;
        var origin = Transform.Position + KitUnits.ToPixels(MoveOnSightRayOffset);
        var view = KitUnits.ToPixels(ViewDistance);
        var seen = false;
        var left = Physics2D.Raycast(origin, -Vector2.UnitX, view, MoveOnSightLayer);
        if (left)
        {
            m_direction = -Vector2.UnitX;
            m_distanceToTarget = left.Distance;
            seen = true;
        }
        // the right side wins when the hero is seen on both
        var right = Physics2D.Raycast(origin, Vector2.UnitX, view, MoveOnSightLayer);
        if (right)
        {
            m_direction = Vector2.UnitX;
            m_distanceToTarget = right.Distance;
            seen = true;
        }
        if (!seen)
        {
            m_direction = Vector2.Zero;
            return;
        }
        // Ray distances are in pixels, so this one is converted before it meets StopDistance,
        // which is in units.
        if (KitUnits.ToUnits(m_distanceToTarget) <= StopDistance)
        {
            m_direction = Vector2.Zero;
            return;
        }
        var obstacle = Physics2D.Raycast(origin, m_direction, view, MoveOnSightObstaclesLayer);
        // Only an obstacle nearer than the hero blocks the view: with the hero at 60 pixels, one
        // at 40 makes the enemy wait and one at 80 does not.
        if (obstacle && obstacle.Distance < m_distanceToTarget) m_direction = Vector2.Zero;
    }

    public virtual void ChangeDirection() => m_direction = -m_direction;

    public virtual void OnRevive()
    {
        m_direction = m_character is null || m_character.IsFacingRight ? Vector2.UnitX : -Vector2.UnitX;
        // Also undoes the upside-down flip that GorvikEnemyHealth.Kill may have made on this
        // transform.
        Transform.LocalScale = m_initialScale;
        Transform.Position = m_startPosition;
    }

    protected override void OnEnable() => RegisterRevive();

    protected override void OnDisable()
    {
        if (!m_reviveRegistered || m_health is null) return;
        m_health.OnRevive -= OnRevive;
        m_reviveRegistered = false;
    }

    private void RegisterRevive()
    {
        if (m_reviveRegistered || m_health is null) return;
        m_health.OnRevive += OnRevive;
        m_reviveRegistered = true;
    }
}
