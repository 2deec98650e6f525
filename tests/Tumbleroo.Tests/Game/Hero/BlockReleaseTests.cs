/*
 * Plays the kit test level through a full game harness to check how prizes reach the hero. The
 * harness registers the entities and scenes, then the constructor loads the level and lets it
 * settle, so a test body starts with a hero standing in play. One test bumps a block with the jump
 * key and follows the coin frame by frame; the other calls the reward handler directly.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Inventory;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Hero;

/// <summary>what comes out of the kit test level's bonus blocks, and what the popups hand the hero, as a player meets them.</summary>
public sealed class BlockReleaseTests : IDisposable
{
    private readonly GameHarness m_game = GameHarness.Start(new HarnessOptions
    {
        Install = loop =>
        {
            Nexby.Core.NexbySession.Install(loop);
            GameEntities.RegisterAll();
            LevelScenes.RegisterAll(loop.Scenes, loop.Resources);
            Level.AnsweringAdsService.Install();
        },
    });

    /// <summary>
    /// Field initialisers run before this body, so the harness has already registered the scenes
    /// when KitTest is loaded by name. The 20 frames let the level spawn its hero before a test
    /// reads Hero.
    /// </summary>
    public BlockReleaseTests()
    {
        m_game.Loop.Scenes.LoadScene("KitTest");
        m_game.RunFrames(20);
    }

    public void Dispose() => m_game.Dispose();

    private Character Hero => LevelManager.Current!.FirstPlayer!;

    [Fact]
    public void A_coin_pops_up_out_of_its_block_and_goes_to_the_bumper_with_its_points_once_it_is_out()
    {
        var block = m_game.Loop.FindObjectsOfType<GorvikBlockKiller>().MinBy(b => b.Transform.Position.X)!;
        var inventory = m_game.Loop.FindObjectsOfType<Inventory>().Single(i => i.InventoryName == HeroEntities.InventoryName);
        var bullets = inventory.GetQuantity(HeroEntities.CoinBulletsId);
        var points = GameManager.Instance.Points;
        // Only x changes: the hero keeps his standing height and ends up straight under the
        // leftmost block, so a plain jump bumps it.
        Hero.Controller!.Teleport(new Vector2(block.Transform.Position.X, Hero.Transform.Position.Y));
        m_game.RunFrames(2);

        m_game.Input.SetKey(Key.Space, true);
        m_game.RunUntil(() => block.HitThisFrame || block.HitsLeft < block.NumberOfAllowedHits, 40, "the bump");
        m_game.Input.SetKey(Key.Space, false);
        var coin = m_game.Loop.FindObjectsOfType<GorvikCoin>().Single(c => c.GetComponent<PickupRise>() is not null);
        var rise = coin.GetComponent<PickupRise>()!;
        var frames = 0;
        // The checks come before the step, so the coin must still be active and unpaid on all 12
        // rising frames; the bullet and the 10 points arrive with the frame that ends the rise.
        while (rise.IsRising)
        {
            Assert.True(coin.GameObject.ActiveSelf, $"taken {frames} frames into the rise");
            Assert.Equal((bullets, points), (inventory.GetQuantity(HeroEntities.CoinBulletsId), GameManager.Instance.Points));
            m_game.RunFrames(1);
            frames++;
        }

        Assert.Equal(12, frames);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Same(Hero, coin.PickingCharacter);
        Assert.Equal((bullets + 1, points + 10), (inventory.GetQuantity(HeroEntities.CoinBulletsId), GameManager.Instance.Points));
        Assert.Contains(m_game.Loop.FindObjectsOfType<TextRenderer>(), t => t.Text == "10" && t.GameObject.ActiveInHierarchy);
        m_game.AssertNoProblems();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mushroom_or_super_star_the_popups_hand_out_is_taken_at_once(bool superStar)
    {
        var health = Hero.GetComponent<GorvikHealth>()!;
        var rewards = m_game.Loop.FindObjectOfType<BuyItemHandle>()!;

        if (superStar) rewards.ItemSuperStar();
        else rewards.ItemMushroom();
        m_game.RunFrames(2);

        var starBody = Hero.GameObject.GetComponentInChildren<GorvikDamageOnTouch>(includeInactive: true)!;
        // The two rewards exclude each other here: a mushroom gives (true, false), big without the
        // star body, and a super star gives (false, true).
        Assert.Equal((!superStar, superStar), (health.IsBig, starBody.Enabled));
        Assert.DoesNotContain(m_game.Loop.FindObjectsOfType<PickableItem>(), p => p.GetComponent<PickupRise>() is not null);
        m_game.AssertNoProblems();
    }
}
