using Engine.Objects;
using PlatformerKit.Inventory;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// the hero's coin bullets as the kit keeps them between levels: the saved inventory
/// "GorvikInventory" that every level loads on its first frame and stores on the game event
/// "Save". screens outside a level (home, the shop) read and add to it here.
/// </summary>
public static class SavedCoinPocket
{
    /// <summary>the coin bullets saved; 0 before the first save.</summary>
    public static int Count()
    {
        var (holder, inventory) = Open();
        try
        {
            return inventory.GetQuantity(HeroEntities.CoinBulletsId);
        }
        finally
        {
            GameObject.Destroy(holder);
        }
    }

    /// <summary>adds coin bullets to the saved inventory and stores it at once.</summary>
    /// <exception cref="IOException">the inventory could not be written; the saved one stays as it was.</exception>
    public static void Add(int quantity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quantity, 1);
        var (holder, inventory) = Open();
        try
        {
            inventory.AddItem(HeroEntities.CoinBullet(), quantity);
            inventory.SaveInventory();
        }
        finally
        {
            GameObject.Destroy(holder);
        }
    }

    // an inventory that never joins play: it only reads and writes the saved file
    private static (GameObject Holder, Inventory Inventory) Open()
    {
        var holder = new GameObject("Saved " + HeroEntities.InventoryName);
        holder.SetActive(false);
        var inventory = holder.AddComponent<Inventory>();
        inventory.InventoryName = HeroEntities.InventoryName;
        inventory.ItemTemplates.Add(HeroEntities.CoinBullet());
        inventory.LoadSavedInventory();
        return (holder, inventory);
    }
}
