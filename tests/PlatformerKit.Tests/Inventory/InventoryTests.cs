/*
 * Checks how an inventory stacks, removes, uses, saves and reloads items. Content is a list of
 * slots, each an item with its own quantity of at most MaximumStack, and the tests compare those
 * quantities in slot order. Adding and removing are all or nothing: a request that cannot be met
 * in full changes no slot and answers false. Saving is driven by the "Save" game event, and
 * loading happens on an inventory's first frame, so the persistence tests depend on when frames
 * are run.
 */
using Engine;
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Inventory;
using PlatformerKit.Persistence;
using KitInventory = PlatformerKit.Inventory.Inventory;

namespace PlatformerKit.Tests.Inventory;

public sealed class InventoryTests : IDisposable
{
    /// <summary>
    /// Declared before the loop and disposed after it, so the folder is there for as long as the
    /// loop can save or load.
    /// </summary>
    private readonly TempDataFolder m_data = new();
    private readonly GameLoop m_loop = TestLoop.Create();

    public void Dispose()
    {
        m_loop.Dispose();
        m_data.Dispose();
    }

    private static InventoryItem Coins() => new() { ItemID = "CoinBullets", ItemName = "Coin", MaximumStack = 100 };

    /// <summary>
    /// A maximum of 0 slots means no limit, as the rows below show: 250 coins spread over three
    /// slots.
    /// </summary>
    private static KitInventory NewInventory(string name = "GorvikInventory", int maximumSlots = 0)
    {
        var inventory = new GameObject(name).AddComponent<KitInventory>();
        inventory.InventoryName = name;
        inventory.MaximumSlots = maximumSlots;
        return inventory;
    }

    private static int[] Slots(KitInventory inventory) => inventory.Content.Select(s => s.Quantity).ToArray();

    /// <summary>
    /// With two slots, 150 fills 100 and 50. Adding 60 would need 10 more than the open stack
    /// holds, so it is refused whole and the 50 does not grow; adding 50 just fits. In a single
    /// slot 101 is refused outright, leaving no slot at all.
    /// </summary>
    [Theory]
    // slots, added one after another → slot quantities, answer of the last add
    [InlineData(0, new[] { 30, 50 }, new[] { 80 }, true)]
    [InlineData(0, new[] { 80, 50 }, new[] { 100, 30 }, true)]
    [InlineData(0, new[] { 250 }, new[] { 100, 100, 50 }, true)]
    [InlineData(2, new[] { 150, 60 }, new[] { 100, 50 }, false)]
    [InlineData(2, new[] { 150, 50 }, new[] { 100, 100 }, true)]
    [InlineData(1, new[] { 101 }, new int[0], false)]
    public void Adding_fills_open_stacks_then_new_slots_and_refuses_what_does_not_fit(int maximumSlots, int[] adds, int[] slots, bool lastAnswer)
    {
        var inventory = NewInventory(maximumSlots: maximumSlots);
        var answer = false;
        foreach (var add in adds) answer = inventory.AddItem(Coins(), add);

        Assert.Equal(slots, Slots(inventory));
        Assert.Equal(lastAnswer, answer);
        Assert.Equal(slots.Sum(), inventory.GetQuantity("CoinBullets"));
    }

    [Fact]
    public void Removing_takes_from_the_last_slots_and_refuses_more_than_there_is()
    {
        var inventory = NewInventory();
        var template = Coins();
        inventory.AddItem(template, 230);
        inventory.AddItem(new InventoryItem { ItemID = "Key" }, 1);

        // There are 230 coins and one key, so 231 is one too many for the coins although the slots
        // together hold 231.
        Assert.False(inventory.RemoveItem("CoinBullets", 231));
        Assert.Equal(231, inventory.Content.Sum(s => s.Quantity));
        // The coins lie as 100, 100, 30. Taking 40 empties the 30 and takes 10 from the slot
        // before it, which leaves 100 and 90; the key behind them is not touched.
        Assert.True(inventory.RemoveItem("CoinBullets", 40));
        Assert.Equal([100, 90, 1], Slots(inventory));
        Assert.False(inventory.RemoveItem("Nothing", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => inventory.RemoveItem("CoinBullets", 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => inventory.AddItem(template, -1));
        // The item passed to AddItem serves as a template: its own quantity does not take over the
        // amount added.
        Assert.Equal(1, template.Quantity);
    }

    private sealed class Potion : InventoryItem
    {
        public int Uses;
        public override bool Use(KitInventory inventory)
        {
            Uses++;
            return true;
        }
    }

    [Fact]
    public void Only_usable_items_are_used_up()
    {
        var inventory = NewInventory();
        inventory.AddItem(new Potion { ItemID = "Potion", Usable = true, MaximumStack = 5 }, 2);
        inventory.AddItem(Coins(), 3);
        // Fetched before use, because the slot goes away with the last potion while the counter is
        // still needed.
        var potion = (Potion)inventory.Content[0];

        Assert.True(inventory.UseItem("Potion"));
        Assert.False(inventory.UseItem("CoinBullets"));
        Assert.True(inventory.UseItem("Potion"));
        Assert.False(inventory.UseItem("Potion"));
        Assert.Equal((0, 3), (inventory.GetQuantity("Potion"), inventory.GetQuantity("CoinBullets")));
        Assert.Equal(2, potion.Uses);
    }

    [Fact]
    public void It_saves_on_the_save_event_and_a_new_scene_reads_it_back()
    {
        var inventory = NewInventory();
        inventory.AddItem(Coins(), 150);
        // Lets the first frame, with its attempt to load, pass before anything is saved.
        m_loop.RunFrames(1);
        inventory.AddItem(new Potion { ItemID = "Potion", Usable = true }, 1);

        GameEvent.Trigger("Other");
        Assert.False(SaveLoadManager.Exists("GorvikInventory.inventory", "InventoryEngine"));
        GameEvent.Trigger("Save");
        Assert.True(SaveLoadManager.Exists("GorvikInventory.inventory", "InventoryEngine"));

        // the next scene's inventory starts with what its scene set and reads the save on its first frame
        m_loop.Scenes.Register("Next", _ =>
        {
            var next = NewInventory();
            // The template lets the slot come back as a Potion and not as a plain item. It leaves
            // Usable unset, so the true checked below comes from the save.
            next.ItemTemplates.Add(new Potion { ItemID = "Potion" });
            next.AddItem(Coins(), 1);
        });
        m_loop.Scenes.LoadScene("Next");
        m_loop.RunFrames(2);

        var reloaded = m_loop.FindObjectOfType<KitInventory>()!;
        Assert.Equal(150, reloaded.GetQuantity("CoinBullets"));
        // The saved 150 coins replace the one the scene added; they are not summed to 151.
        Assert.Equal([100, 50, 1], Slots(reloaded));
        Assert.IsType<Potion>(reloaded.Content[2]);
        Assert.True(reloaded.Content[2].Usable);
        Assert.Equal("Coin", reloaded.Content[0].ItemName);
    }

    [Fact]
    public void Without_a_save_the_scene_content_stays_and_disabled_inventories_do_not_save()
    {
        var inventory = NewInventory("Bag");
        inventory.AddItem(Coins(), 7);
        m_loop.RunFrames(1);
        Assert.Equal(7, inventory.GetQuantity("CoinBullets"));

        inventory.Enabled = false;
        GameEvent.Trigger("Save");
        Assert.False(SaveLoadManager.Exists("Bag.inventory", "InventoryEngine"));
    }
}
