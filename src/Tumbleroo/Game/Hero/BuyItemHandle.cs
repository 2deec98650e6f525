using Engine;
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Inventory;

namespace Tumbleroo.Game.Hero;

/// <summary>the rewards of the popups and the shop: coin bullets into the hero's inventory, or a mushroom or super star at his feet.</summary>
public class BuyItemHandle : Component
{
    public Template? Mushroom;
    public Template? SuperStar;
    public InventoryItem? BulletCoin;
    public string TargetInventoryName = "GorvikInventory";

    protected GorvikHealth? m_hero;
    protected Inventory? m_inventory;

    protected override void Start()
    {
        m_inventory = GameLoop.Current.FindObjectOfType<Inventory>();
        m_hero = GameLoop.Current.FindObjectOfType<GorvikHealth>();
    }

    /// <summary>
    /// coin bullets into the hero's inventory, then the kit's "Save". where no level is loaded (the
    /// shop on the home screen) they go into the saved inventory the next level loads, so a bought
    /// pack is never lost.
    /// </summary>
    public void AddCoinToInvent(int quantity)
    {
        if (m_inventory is null || m_inventory.IsDestroyed) m_inventory = GameLoop.Current.FindObjectOfType<Inventory>();
        if (quantity > 0)
        {
            if (m_inventory is not null && BulletCoin is not null) m_inventory.AddItem(BulletCoin, quantity);
            else if (m_inventory is null) SavedCoinPocket.Add(quantity);
        }
        GameEvent.Trigger(GameEvent.Save);
    }

    public virtual void ItemMushroom() => SpawnAtHero(Mushroom);

    public virtual void ItemSuperStar() => SpawnAtHero(SuperStar);

    public void GetTheInventory()
    {
        if (string.IsNullOrEmpty(TargetInventoryName) || m_inventory is not null) return;
        foreach (var inventory in GameLoop.Current.FindObjectsOfType<Inventory>())
            if (inventory.Name == TargetInventoryName)
            {
                m_inventory = inventory;
                return;
            }
    }

    private void SpawnAtHero(Template? template)
    {
        // the hero may have come since the first frame (a respawn builds him again)
        if (m_hero is null || m_hero.IsDestroyed) m_hero = GameLoop.Current.FindObjectOfType<GorvikHealth>();
        if (template is null || m_hero is null) return;
        var item = template.Instantiate();
        item.Transform.Position = m_hero.Transform.Position;
        item.Transform.LocalRotation = 0f;
    }
}
