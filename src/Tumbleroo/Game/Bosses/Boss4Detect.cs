using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>turns boss 4 towards the hero when he is within <see cref="ViewDistance"/> tiles on either side.</summary>
public class Boss4Detect : Component
{
    public float ViewDistance = 10f;
    public int MoveOnSightLayer = KitLayers.PlayerMask;

    protected Character? m_character;
    protected CharacterHorizontalMovement? m_horizontalMovement;
    protected Vector2 m_direction;

    protected override void Start()
    {
        m_character = GameObject.GetComponentInParent<Character>();
        m_horizontalMovement = m_character?.FindAbility<CharacterHorizontalMovement>();
        m_direction = m_character is null || m_character.IsFacingRight ? Vector2.UnitX : -Vector2.UnitX;
    }

    public void CheckForTarget()
    {
        var origin = Transform.Position;
        var view = KitUnits.ToPixels(ViewDistance);
        if (Physics2D.Raycast(origin, -Vector2.UnitX, view, MoveOnSightLayer)) m_character?.Face(FacingDirections.Left);
        if (Physics2D.Raycast(origin, Vector2.UnitX, view, MoveOnSightLayer)) m_character?.Face(FacingDirections.Right);
        // the walk keeps the direction of the first frame; only the facing follows the hero
        m_horizontalMovement?.SetHorizontalMove(m_direction.X);
    }
}
