using Engine.Objects;
using PlatformerKit.Items;

namespace Tumbleroo.Game.Hero;

/// <summary>a coin: coin bullets into the hero's inventory, and its points.</summary>
public class GorvikCoin : InventoryPickableItem
{
    public Template? popupPoint;
    public int PointsWhenDestroyed;

    protected override void PickSuccess()
    {
        base.PickSuccess();
        PopupPoint();
    }

    public void PopupPoint()
    {
        if (PointsWhenDestroyed >= 1) ScorePopup.Show(popupPoint, Transform.Position, PointsWhenDestroyed);
    }
}
