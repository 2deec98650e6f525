namespace PlatformerKit.Inventory;

/// <summary>
/// a kind of thing an inventory holds, by <see cref="ItemID"/>, and how many of it one slot holds.
/// pick-ups hold one as a template; an inventory stores its own clones.
/// </summary>
public class InventoryItem
{
    private int m_quantity = 1;
    private int m_maximumStack = 1;

    public string ItemID { get; set; } = "";
    public string ItemName { get; set; } = "";

    /// <summary>how many this slot holds.</summary>
    public int Quantity
    {
        get => m_quantity;
        set => m_quantity = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a quantity cannot be negative");
    }

    /// <summary>the most one slot holds; more of the same item opens another slot.</summary>
    public int MaximumStack
    {
        get => m_maximumStack;
        set => m_maximumStack = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a stack holds at least one");
    }

    /// <summary>whether <see cref="Inventory.UseItem"/> may use it up.</summary>
    public bool Usable { get; set; }

    /// <summary>the effect of using one; false refuses and keeps the item.</summary>
    public virtual bool Use(Inventory inventory) => Usable;

    public virtual InventoryItem Clone() => (InventoryItem)MemberwiseClone();

    public override string ToString() => $"{ItemID} x{Quantity}";
}
