using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Persistence;
using PlatformerKit.Weapons;

namespace PlatformerKit.Inventory;

/// <summary>
/// a named bag of items in slots of at most each item's <see cref="InventoryItem.MaximumStack"/>.
/// adding and removing are all or nothing: what does not fit is refused and nothing changes.
/// it stores itself on the game event "Save" (folder "InventoryEngine", file
/// <see cref="InventoryName"/> + ".inventory") and reads that back on its first frame, replacing
/// what the scene put in; with nothing saved the scene's content stays. weapons draw their ammunition
/// from it as an <see cref="IAmmoSource"/>.
/// </summary>
public class Inventory : Component, IEventListener<GameEvent>, IAmmoSource
{
    public const string SaveFolderName = "InventoryEngine";
    public const string SaveFileExtension = ".inventory";

    private readonly List<InventoryItem> m_content = new();
    private string m_inventoryName = "MainInventory";

    public string InventoryName
    {
        get => m_inventoryName;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            m_inventoryName = value;
        }
    }

    /// <summary>the most slots it has; 0 for no limit.</summary>
    public int MaximumSlots { get; set; }

    /// <summary>items whose behaviour a reload keeps: a saved slot with one of these ids comes back as its clone.</summary>
    public List<InventoryItem> ItemTemplates { get; } = new();

    public IReadOnlyList<InventoryItem> Content => m_content;

    /// <summary>raised after the content changed.</summary>
    public event Action<Inventory>? ContentChanged;

    public string SaveFileName => InventoryName + SaveFileExtension;

    public int GetQuantity(string itemId)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        var total = 0L;
        foreach (var slot in m_content)
            if (slot.ItemID == itemId) total += slot.Quantity;
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>adds <paramref name="quantity"/> of the item, filling its open stacks first; false when it does not all fit.</summary>
    public virtual bool AddItem(InventoryItem item, int quantity)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (string.IsNullOrEmpty(item.ItemID)) throw new ArgumentException("an item needs an ItemID", nameof(item));
        if (quantity < 1) throw new ArgumentOutOfRangeException(nameof(quantity), quantity, "add at least one");

        var stack = item.MaximumStack;
        long room = 0;
        foreach (var slot in m_content)
            if (slot.ItemID == item.ItemID) room += Math.Max(0, slot.MaximumStack - slot.Quantity);
        if (room < quantity)
        {
            var newSlots = (quantity - room + stack - 1) / stack;
            if (MaximumSlots > 0 && m_content.Count + newSlots > MaximumSlots) return false;
        }

        var left = quantity;
        foreach (var slot in m_content)
        {
            if (left == 0) break;
            if (slot.ItemID != item.ItemID || slot.Quantity >= slot.MaximumStack) continue;
            var put = Math.Min(left, slot.MaximumStack - slot.Quantity);
            slot.Quantity += put;
            left -= put;
        }
        while (left > 0)
        {
            var slot = item.Clone();
            slot.Quantity = Math.Min(left, stack);
            left -= slot.Quantity;
            m_content.Add(slot);
        }
        ContentChanged?.Invoke(this);
        return true;
    }

    /// <summary>takes <paramref name="quantity"/> of the item, from its last slots first; false when there are fewer.</summary>
    public virtual bool RemoveItem(string itemId, int quantity)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        if (quantity < 1) throw new ArgumentOutOfRangeException(nameof(quantity), quantity, "remove at least one");
        if (GetQuantity(itemId) < quantity) return false;

        var left = quantity;
        for (var i = m_content.Count - 1; i >= 0 && left > 0; i--)
        {
            var slot = m_content[i];
            if (slot.ItemID != itemId) continue;
            var take = Math.Min(left, slot.Quantity);
            slot.Quantity -= take;
            left -= take;
            if (slot.Quantity == 0) m_content.RemoveAt(i);
        }
        ContentChanged?.Invoke(this);
        return true;
    }

    /// <summary>uses one of a usable item; false when there is none, it is not usable, or its use refused.</summary>
    public virtual bool UseItem(string itemId)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        InventoryItem? item = null;
        for (var i = m_content.Count - 1; i >= 0 && item is null; i--)
            if (m_content[i].ItemID == itemId && m_content[i].Quantity > 0) item = m_content[i];
        if (item is null || !item.Usable || !item.Use(this)) return false;
        return RemoveItem(itemId, 1);
    }

    int IAmmoSource.Quantity(string itemId) => GetQuantity(itemId);

    bool IAmmoSource.Use(string itemId, int count) => count <= 0 || RemoveItem(itemId, count);

    public virtual void EmptyInventory()
    {
        if (m_content.Count == 0) return;
        m_content.Clear();
        ContentChanged?.Invoke(this);
    }

    /// <exception cref="IOException">the save could not be written; the earlier one stays.</exception>
    public virtual void SaveInventory()
    {
        var saved = new SavedInventory();
        foreach (var slot in m_content)
            saved.Content.Add(new SavedItem(slot.ItemID, slot.ItemName, slot.Quantity, slot.MaximumStack, slot.Usable));
        SaveLoadManager.Save(saved, SaveFileName, SaveFolderName);
    }

    /// <summary>replaces the content with the saved one; false (content kept) when nothing was saved.</summary>
    public virtual bool LoadSavedInventory()
    {
        var saved = SaveLoadManager.Load<SavedInventory>(SaveFileName, SaveFolderName);
        if (saved is null) return false;

        var templates = new Dictionary<string, InventoryItem>(StringComparer.Ordinal);
        foreach (var template in ItemTemplates) templates.TryAdd(template.ItemID, template);
        foreach (var slot in m_content) templates.TryAdd(slot.ItemID, slot);

        m_content.Clear();
        foreach (var entry in saved.Content)
        {
            if (string.IsNullOrEmpty(entry.ItemID) || entry.Quantity < 1) continue;
            var item = templates.TryGetValue(entry.ItemID, out var template) ? template.Clone() : new InventoryItem();
            item.ItemID = entry.ItemID;
            item.ItemName = entry.ItemName ?? "";
            item.MaximumStack = Math.Max(1, entry.MaximumStack);
            item.Usable = entry.Usable;
            item.Quantity = entry.Quantity;
            m_content.Add(item);
        }
        ContentChanged?.Invoke(this);
        return true;
    }

    /// <summary>deletes this inventory's save; the content stays.</summary>
    public void DeleteSave() => SaveLoadManager.DeleteSave(SaveFileName, SaveFolderName);

    public virtual void OnEvent(GameEvent eventData)
    {
        if (eventData.EventName == GameEvent.Save) SaveInventory();
    }

    protected override void Start() => LoadSavedInventory();

    protected override void OnEnable() => EventBus<GameEvent>.Register(this);

    protected override void OnDisable() => EventBus<GameEvent>.Unregister(this);

    private sealed class SavedInventory
    {
        public List<SavedItem> Content { get; set; } = new();
    }

    private sealed record SavedItem(string ItemID, string? ItemName, int Quantity, int MaximumStack, bool Usable);
}
