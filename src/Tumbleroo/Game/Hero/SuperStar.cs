/*
 * Lets a player character with a GorvikHealth take the item, then turns on that health's star
 * invulnerability and shows a points popup at the item's position.
 */
using Engine.Objects;
using PlatformerKit.Characters;
using PlatformerKit.Items;

namespace Tumbleroo.Game.Hero;

/// <summary>fifteen seconds of the super star for the hero who takes it.</summary>
public class SuperStar : PickableItem
{
    public Template? popupPoint;
    public int PointsWhenDestroyed;

    protected GorvikHealth? m_health;

    protected override bool CheckIfPickable()
    {
        m_health = Picker?.GetComponentInParent<GorvikHealth>();
        return PickingCharacter is { CharacterType: CharacterTypes.Player } && m_health is not null;
    }

    protected override void Pick()
    {
        // Relies on CheckIfPickable having stored m_health and returned true first.
        m_health!.InvulnerableStar();
        PopupPoint();
    }

    public void PopupPoint()
    {
        // Zero or negative points show no popup.
        if (PointsWhenDestroyed >= 1) ScorePopup.Show(popupPoint, Transform.Position, PointsWhenDestroyed);
    }
}
