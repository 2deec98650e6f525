/*
 * Grows the hero who picks it up, swaps his weapon and shows the score; the check stores his
 * health in m_health, which the pick then uses.
 */
using Engine.Objects;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Items;

namespace Tumbleroo.Game.Hero;

/// <summary>makes the hero big and gives him the weapon that never runs out.</summary>
public class Mushroom : PickableItem
{
    public const string UnlimitedWeaponID = "2";

    public Template? UnlimitedWeapon;
    public Template? popupPoint;
    public int PointsWhenDestroyed;

    protected GorvikHealth? m_health;

    protected override bool CheckIfPickable()
    {
        // Looked up afresh at each check, from the picker up through its parents, and null when
        // there is none; Pick needs this check to have passed first, as it uses m_health
        // unchecked.
        m_health = Picker?.GetComponentInParent<GorvikHealth>();
        return PickingCharacter is { CharacterType: CharacterTypes.Player } && m_health is not null;
    }

    protected override void Pick()
    {
        m_health!.Grow(GorvikHealth.SizeFactor);
        PickingCharacter?.FindAbility<CharacterHandleWeapon>()?.ChangeWeapon(UnlimitedWeapon, UnlimitedWeaponID);
        PopupPoint();
    }

    public void PopupPoint()
    {
        if (PointsWhenDestroyed >= 1) ScorePopup.Show(popupPoint, Transform.Position, PointsWhenDestroyed);
    }
}
