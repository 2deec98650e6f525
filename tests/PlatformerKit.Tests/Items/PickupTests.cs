/*
 * Checks who may take a pick-up lying in the level and what taking it does: points, inventory
 * contents, star flags and events. AddPickup puts a trigger in the player's way and WalkTo moves
 * him through it, so most picks come from a real touch in the physics step. A successful pick
 * deactivates the item's object and records the picking character; a refused one leaves the object
 * active, and that is how the tests tell the two apart.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Inventory;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using PlatformerKit.Tests.Levels;
using KitInventory = PlatformerKit.Inventory.Inventory;

namespace PlatformerKit.Tests.Items;

public sealed class PickupTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private readonly LevelFixture m_level = new();

    public void Dispose()
    {
        m_level.Dispose();
        m_data.Dispose();
    }

    /// <summary>a trigger pick-up on the floor at x.</summary>
    private static T AddPickup<T>(float x, Action<T>? setup = null) where T : PickableItem, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = new Vector2(x, LevelFixture.FloorTop - 8);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(12, 12);
        box.IsTrigger = true;
        var pickup = go.AddComponent<T>();
        // Runs before the first frame, so the pick-up is fully set up before anything can touch
        // it.
        setup?.Invoke(pickup);
        return pickup;
    }

    /// <summary>
    /// Walks right one frame at a time until x is passed, then stands for two frames so that a
    /// touch can still take effect. It only ends on reaching x, so the way there must be free.
    /// </summary>
    private void WalkTo(float x)
    {
        while (m_level.Player.Transform.Position.X < x) m_level.Run(new Vector2(8, 0), 1);
        m_level.Run(Vector2.Zero, 2);
    }

    [Fact]
    public void Only_a_living_player_picks_by_default()
    {
        var coin = AddPickup<Coin>(100, c => c.PointsToAdd = 5);
        var walker = LevelFixture.AddCharacter("Walker", 80, CharacterTypes.AI);
        for (var i = 0; i < 40; i++)
        {
            // Set anew each frame to keep the walker going, from 80 through the coin at 100.
            walker.GetComponent<CharacterController>()!.SetHorizontalForce(8);
            m_level.Loop.Tick(TestLoop.Frame);
        }
        Assert.True(coin.GameObject.ActiveSelf);
        Assert.Equal(0, GameManager.Instance.Points);

        WalkTo(110);

        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Same(m_level.Player, coin.PickingCharacter);
        Assert.Equal(5, GameManager.Instance.Points);
    }

    /// <summary>
    /// A bag without a slot limit takes all 30. In the second row 150 coins need two stacks of 100
    /// but there is one slot, so nothing is added, not even the 100 that would fit.
    /// </summary>
    [Theory]
    // slots of the player's bag, quantity on the pick-up → picked, coins afterwards
    [InlineData(0, 30, true, 30)]
    [InlineData(1, 150, false, 0)]
    public void An_inventory_pick_up_fills_the_players_inventory_or_stays(int maximumSlots, int quantity, bool picked, int coinsAfter)
    {
        var bag = m_level.Player.AddComponent<KitInventory>();
        bag.InventoryName = "GorvikInventory";
        bag.MaximumSlots = maximumSlots;
        // A second inventory under another name, to show that the target is found by name.
        var elsewhere = new GameObject("Chest").AddComponent<KitInventory>();
        elsewhere.InventoryName = "Chest";
        var pickup = AddPickup<InventoryPickableItem>(100, p =>
        {
            p.Item = new InventoryItem { ItemID = "CoinBullets", MaximumStack = 100 };
            p.Quantity = quantity;
            p.TargetInventoryName = "GorvikInventory";
        });

        WalkTo(110);

        Assert.Equal(!picked, pickup.GameObject.ActiveSelf);
        Assert.Equal(coinsAfter, bag.GetQuantity("CoinBullets"));
        Assert.Equal(0, elsewhere.GetQuantity("CoinBullets"));
    }

    [Fact]
    public void A_star_sets_the_level_flag_and_raises_the_star_event_with_the_scene_name()
    {
        var stars = new List<StarEvent>();
        EventBus<StarEvent>.Register(stars.Add);
        AddPickup<StarPickup>(100, s => s.StarID = 2);

        WalkTo(110);

        // The star's id is the index of its flag, so id 2 sets the third one.
        Assert.Equal([false, false, true], m_level.Manager.Stars);
        // The event carries the scene's name along with the id, and is raised once.
        Assert.Equal([new StarEvent("Test", 2)], stars);
        Assert.Contains("StarPicked", m_level.Events);
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("Bad").AddComponent<StarPickup>().StarID = 3);
    }

    private sealed class Refusing : PickableItem
    {
        public int Picks;

        /// <summary>
        /// Accepts any character, in place of the default that turns away the AI walker.
        /// </summary>
        protected override bool CheckIfPickable() => PickingCharacter is not null;

        protected override void Pick()
        {
            Picks++;
            // The first try is refused and later ones go through, so a single item shows both
            // outcomes.
            if (Picks == 1) RefusePick();
        }
    }

    [Fact]
    public void A_refused_pick_keeps_the_item_and_overrides_choose_who_may_pick()
    {
        var item = AddPickup<Refusing>(100);
        var picks = new List<PickableItemEvent>();
        EventBus<PickableItemEvent>.Register(picks.Add);
        // Placed right on the item, so it touches without walking.
        var walker = LevelFixture.AddCharacter("Walker", 100, CharacterTypes.AI);
        m_level.Loop.RunFrames(2);
        Assert.Equal(1, item.Picks);
        Assert.True(item.GameObject.ActiveSelf);
        // A refused pick must not be announced, although Pick itself has run.
        Assert.Empty(picks);

        // Called directly, since the walker still stands on the item and makes no new touch.
        item.PickItem(walker.GameObject);
        Assert.Equal(2, item.Picks);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal([new PickableItemEvent(item, walker.GameObject)], picks);
    }
}
