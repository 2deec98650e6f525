using Engine.Objects;
using PlatformerKit.Items;

namespace PlatformerKit.Events;

/// <summary>a pick-up was picked (not refused), by the object that touched it.</summary>
public readonly record struct PickableItemEvent(PickableItem PickedItem, GameObject Picker)
{
    public static void Trigger(PickableItem item, GameObject picker) => EventBus<PickableItemEvent>.Trigger(new PickableItemEvent(item, picker));
}
