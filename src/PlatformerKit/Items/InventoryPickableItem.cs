using Engine;
using PlatformerKit.Inventory;

namespace PlatformerKit.Items;

/// <summary>
/// a pick-up that puts <see cref="Quantity"/> of <see cref="Item"/> into an inventory: the picker's
/// own (on it or below it) named <see cref="TargetInventoryName"/>, else the scene's inventory of that
/// name; with no name, the picker's first inventory, else the scene's first. when the inventory is
/// missing or full the pick is refused and the pick-up stays.
/// </summary>
public class InventoryPickableItem : PickableItem
{
    public InventoryItem? Item;

    public int Quantity = 1;

    public string TargetInventoryName = "";

    /// <summary>the inventory the last pick went to.</summary>
    public Inventory.Inventory? TargetInventory { get; protected set; }

    protected override bool CheckIfPickable() => base.CheckIfPickable() && Item is not null && Quantity > 0;

    protected override void Pick()
    {
        TargetInventory = FindInventory();
        if (TargetInventory is null || !TargetInventory.AddItem(Item!, Quantity)) RefusePick();
    }

    protected virtual Inventory.Inventory? FindInventory()
    {
        if (Picker is { } picker)
            foreach (var inventory in picker.Transform.Root.GameObject.GetComponentsInChildren<Inventory.Inventory>())
                if (Matches(inventory)) return inventory;
        // the loop's index, not a walk over every object of the level at each coin
        var inventories = GameLoop.Current.Index<Inventory.Inventory>().Items;
        for (var i = 0; i < inventories.Count; i++)
            if (inventories[i] is { IsDestroyed: false, GameObject.ActiveInHierarchy: true } inventory && Matches(inventory)) return inventory;
        return null;
    }

    private bool Matches(Inventory.Inventory inventory) =>
        string.IsNullOrEmpty(TargetInventoryName) || inventory.InventoryName == TargetInventoryName;
}
