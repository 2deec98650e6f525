using System.Globalization;
using Engine;
using Engine.Objects;
using Engine.UI;
using PlatformerKit.Inventory;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Game.Hud;

/// <summary>shows the hero's coin bullets as "X120"; the text is made again only when the count changes.</summary>
public sealed class GorvikAmmoDisplay : Component
{
    public Text? CoinTextPro;
    public string TargetInventoryName = HeroEntities.InventoryName;

    private Inventory? m_inventory;
    private int m_shown = int.MinValue;

    protected override void Start() => m_inventory = GameLoop.Current.FindObjectOfType<Inventory>();

    protected override void Update()
    {
        if (m_inventory is null || CoinTextPro is null) return;
        var quantity = m_inventory.GetQuantity(HeroEntities.CoinBulletsId);
        if (quantity == m_shown) return;
        m_shown = quantity;
        CoinTextPro.Value = "X" + quantity.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>the inventory named <see cref="TargetInventoryName"/>, when none is held yet.</summary>
    public void GetTheInventory()
    {
        if (m_inventory is not null || string.IsNullOrEmpty(TargetInventoryName)) return;
        foreach (var inventory in GameLoop.Current.FindObjectsOfType<Inventory>())
            if (inventory.InventoryName == TargetInventoryName)
            {
                m_inventory = inventory;
                return;
            }
    }
}
