using PlatformerKit.Events;

namespace PlatformerKit.Items;

/// <summary>a pick-up worth points: picking it adds <see cref="PointsToAdd"/> through the points event.</summary>
public class Coin : PickableItem
{
    public int PointsToAdd = 10;

    protected override void Pick()
    {
        if (PointsToAdd != 0) PointsEvent.Trigger(PointsMethods.Add, PointsToAdd);
    }
}
