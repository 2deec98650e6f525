/*
 * Walks an enemy by a sign, m_direction, that is 1 for right and -1 for left. Start takes it from
 * the way the character faces; each Update may flip it at a wall or a missing floor, then hands it
 * to the horizontal movement.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Enemies;

/// <summary>a plain walker's brain: walks one way, turns at walls and, when asked, at the edge of its floor.</summary>
public class AIWalk : Component
{
    private const int FloorMask = KitLayers.ObstaclesMask;

    public bool ChangeDirectionOnWall = true;
    public bool AvoidFalling = true;

    /// <summary>how far below its middle the walker looks for floor ahead, units.</summary>
    public float HoleDetectionRaycastLength = 1f;

    protected CharacterController? m_controller;
    protected Character? m_character;
    protected CharacterHorizontalMovement? m_horizontalMovement;
    protected float m_direction = 1f;

    public float Direction => m_direction;

    protected override void Start()
    {
        m_controller = GameObject.GetComponentInParent<CharacterController>();
        m_character = GameObject.GetComponentInParent<Character>();
        m_character?.EnsureInitialized();
        m_horizontalMovement = m_character?.FindAbility<CharacterHorizontalMovement>();
        m_direction = m_character is null || m_character.IsFacingRight ? 1f : -1f;
    }

    protected override void Update()
    {
        if (m_character is null || m_controller is null) return;
        // A frozen or dead walker neither turns nor gets a new move.
        if (m_character.ConditionState.CurrentState is CharacterConditions.Frozen or CharacterConditions.Dead) return;
        // The wall and floor tests share one if/else, because two flips in the same frame would
        // cancel out and leave it walking the same way.
        if (ChangeDirectionOnWall && m_controller.State.IsCollidingWithSide(m_direction)) m_direction = -m_direction;
        else if (AvoidFalling && m_controller.State.IsGrounded && !FloorAhead()) m_direction = -m_direction;
        m_horizontalMovement?.SetHorizontalMove(m_direction);
    }

    private bool FloorAhead()
    {
        var bounds = m_controller!.Bounds;
        var origin = new Vector2(m_direction > 0f ? bounds.Right + 1f : bounds.Left - 1f, bounds.Center.Y);
        // Half the height takes the ray from the middle to the feet, so it looks half of
        // HoleDetectionRaycastLength below them; a 14-pixel body uses up 7 pixels first.
        return Physics2D.Raycast(origin, Vector2.UnitY, bounds.Height / 2f + KitUnits.ToPixels(HoleDetectionRaycastLength) / 2f, FloorMask);
    }
}
