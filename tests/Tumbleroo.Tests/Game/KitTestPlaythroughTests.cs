using PlatformerKit.Abilities;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Events;
using PlatformerKit.Items;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game;

/// <summary>
/// the first stretch of the kit test level played as a player plays it, with the keyboard only:
/// Right held throughout, Space tapped at the right moments, at a fixed 60 fps.
/// </summary>
public sealed class KitTestPlaythroughTests : IDisposable
{
    // a respawn raises "Save": the inventory is written into the harness's private data folder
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

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void From_the_spawn_the_hero_bumps_out_the_mushroom_sees_it_rise_and_slide_off_and_grows_when_he_takes_it()
    {
        m_game.Loop.Scenes.LoadScene("KitTest");
        m_game.Loop.RunFrames(20);
        var hero = LevelManager.Current!.FirstPlayer!;
        var health = hero.GetComponent<GorvikHealth>()!;
        var sprite = hero.GameObject.GetComponentInChildren<Animator>()!;
        var points = GameManager.Instance;
        Assert.True(hero.Controller!.State.IsGrounded);
        Assert.True(health.IsSmall);
        Assert.Equal("hero_small_idle", sprite.CurrentStateName);
        // a new life starts without the super star's deadly body or the big hero's head
        Assert.False(hero.GameObject.GetComponentInChildren<GorvikDamageOnTouch>(includeInactive: true)!.Enabled);
        Assert.False(hero.GameObject.GetComponentInChildren<GorvikHeadOnTouch>(includeInactive: true)!.Enabled);

        // the run: top speed within a fifth of a second of pressing Right
        m_game.Input.SetKey(Key.Right, true);
        m_game.Loop.RunFrames(12);
        Assert.Equal(hero.GetComponent<PlatformerKit.Abilities.CharacterHorizontalMovement>()!.WalkSpeed, hero.Controller.Speed.X);
        Assert.Equal("hero_small_run", sprite.CurrentStateName);

        // a held jump under the mushroom block's left half: the head bumps it and the mushroom rises
        // out, out of his reach (body and head) until it is out
        var blocks = m_game.Loop.FindObjectsOfType<GorvikBlockKiller>().OrderBy(b => b.Transform.Position.X).ToArray();
        var (coinBlock, mushroomBlock, starBlock) = (blocks[0], blocks[1], blocks[2]);
        RunUntil(() => hero.Transform.Position.X >= 196f, 120);
        m_game.Input.SetKey(Key.Space, true);
        m_game.Loop.RunFrames(1);
        Assert.Equal("hero_small_jump", sprite.CurrentStateName);
        RunUntil(() => mushroomBlock.HitsLeft == 0, 40);
        m_game.Input.SetKey(Key.Space, false);
        var mushroom = m_game.Loop.FindObjectsOfType<Mushroom>().Single(m => m.GetComponent<PickupRise>() is not null);
        var rise = mushroom.GetComponent<PickupRise>()!;
        Assert.True(hero.Transform.Position.X < mushroomBlock.Transform.Position.X, $"bumped at {hero.Transform.Position}");
        Assert.Equal(1, rise.Direction);
        var risingFrames = 0;
        while (rise.IsRising)
        {
            Assert.True(health.IsSmall && mushroom.GameObject.ActiveSelf, $"taken {risingFrames} frames into the rise");
            m_game.Loop.RunFrames(1);
            risingFrames++;
        }
        Assert.Equal(12, risingFrames);
        // out, it slides off the block to the right, where the hero waits for it
        RunUntil(() => hero.Controller.State.IsGrounded, 60);
        m_game.Input.SetKey(Key.Right, false);
        RunUntil(() => health.IsBig, 180);
        m_game.Input.SetKey(Key.Right, true);
        m_game.Loop.RunFrames(2);
        Assert.Equal((3, 1), (coinBlock.HitsLeft, starBlock.HitsLeft));
        Assert.True(mushroomBlock.GetComponent<BonusBlock>()!.IsUsed);
        Assert.True(health.IsBig);
        Assert.Equal(100, points.Points);
        Assert.Contains(m_game.Loop.FindObjectsOfType<TextRenderer>(), t => t.Text == "100" && t.GameObject.ActiveInHierarchy);
        Assert.StartsWith("hero_big_", sprite.CurrentStateName);
        m_game.AssertNoProblems();
    }

    [Fact]
    public void Big_from_the_spawn_the_hero_clears_the_super_star_and_the_pillar_and_stomps_the_snail_and_the_walker()
    {
        m_game.Loop.Scenes.LoadScene("KitTest");
        m_game.Loop.RunFrames(20);
        var hero = LevelManager.Current!.FirstPlayer!;
        var health = hero.GetComponent<GorvikHealth>()!;
        var points = GameManager.Instance;
        Assert.True(hero.Controller!.State.IsGrounded);
        // as a mushroom leaves him
        health.Grow(GorvikHealth.SizeFactor);
        hero.FindAbility<CharacterHandleWeapon>()!.ChangeWeapon(HeroEntities.FireGun, Mushroom.UnlimitedWeaponID);
        m_game.Input.SetKey(Key.Right, true);

        // over the super star on the ground (a star would make the walker die at a touch) and the pillar
        var superStar = m_game.Loop.FindObjectsOfType<SuperStar>().Single(s => s.GameObject.ActiveInHierarchy);
        JumpAt(hero, 570f);
        JumpAt(hero, 686f);
        Assert.True(superStar.GameObject.ActiveInHierarchy);
        Assert.False(health.TemporarilyInvulnerable);

        // past the pillar the snail and the walker: he runs at the nearer one still standing and hops onto it when it is just ahead
        var walker = m_game.Loop.FindObjectsOfType<GorvikEnemyHealth>().Where(h => h.Name == "Walker").MinBy(h => MathF.Abs(h.Transform.Position.X - hero.Transform.Position.X))!;
        var snail = m_game.Loop.FindObjectsOfType<SnailStompable>().MinBy(s => MathF.Abs(s.Transform.Position.X - hero.Transform.Position.X))!;
        var before = points.Points;
        var tapped = -1;
        for (var frame = 0; frame < 900 && (walker.CurrentHealth > 0 || !snail.InShell); frame++)
        {
            var x = hero.Transform.Position.X;
            var targets = new[] { walker.CurrentHealth > 0 ? walker.Transform.Position.X : float.NaN, snail.InShell ? float.NaN : snail.Transform.Position.X };
            var target = targets.Where(t => !float.IsNaN(t)).MinBy(t => MathF.Abs(t - x));
            var right = target > x;
            m_game.Input.SetKey(Key.Right, right);
            m_game.Input.SetKey(Key.Left, !right);
            if (tapped < 0 && hero.Controller.State.IsGrounded && MathF.Abs(target - x) is > 16f and < 40f)
            {
                m_game.Input.SetKey(Key.Space, true);
                tapped = frame;
            }
            else if (tapped >= 0 && frame - tapped == 1) m_game.Input.SetKey(Key.Space, false);
            else if (tapped >= 0 && hero.Controller.State.IsGrounded && frame - tapped > 1) tapped = -1;
            m_game.Loop.RunFrames(1);
            Assert.True(health.IsBig, $"an enemy hurt the hero at {hero.Transform.Position} instead of being stomped");
        }
        Assert.Equal(0, walker.CurrentHealth);
        Assert.True(snail.InShell, "the stomped snail hides in its shell");
        Assert.True(hero.Controller.Speed.Y > 0f, "the stomp bounces the hero");
        Assert.True(MathF.Abs(hero.Controller.Speed.X) > 4f, "the bounce keeps his run");
        Assert.Equal(before + 100, points.Points);
        m_game.Loop.RunFrames(10);
        Assert.True(walker.Transform.LocalScale.Y < 1f, "a stomped walker is squashed");
        m_game.Loop.RunFrames(40);
        Assert.True(walker.IsDestroyed);
        Assert.False(hero.IsDead);
        m_game.AssertNoProblems();
    }

    [Fact]
    public void Big_past_the_check_point_a_hit_shrinks_him_in_slow_motion_and_the_lava_kills_him_small_back_to_the_check_point()
    {
        m_game.Loop.Scenes.Register(KitShowcase.Scene("KitTest-big", "big", big: true));
        m_game.Loop.Scenes.LoadScene("KitTest-big");
        m_game.Loop.RunFrames(20);
        var level = LevelManager.Current!;
        var hero = level.FirstPlayer!;
        var health = hero.GetComponent<GorvikHealth>()!;
        var sprite = hero.GameObject.GetComponentInChildren<Animator>()!;
        var flicker = hero.GameObject.GetComponentInChildren<CharacterFlicker>(includeInactive: true)!;
        var checkPoint = m_game.Loop.FindObjectsOfType<CheckPoint>().Single(c => c.CheckPointOrder == 1);
        Assert.True(health.IsBig);
        // big as a mushroom makes him: with the mushroom's weapon in hand
        Assert.Equal(Mushroom.UnlimitedWeaponID, hero.FindAbility<CharacterHandleWeapon>()!.CurrentWeaponID);
        Assert.Equal(320f, hero.Transform.Position.Y);

        // a hop over the mushroom, a jump over the super star, past the flag, over the pillar and the walker
        m_game.Input.SetKey(Key.Right, true);
        JumpAt(hero, 512f, hold: 4);
        JumpAt(hero, 572f);
        Assert.True(checkPoint.IsCurrent);
        JumpAt(hero, 686f);
        Assert.False(health.TemporarilyInvulnerable);

        // the snail's touch: small, flickering, time nearly stopped for a second of real time
        RunUntil(() => health.IsSmall, 200);
        Assert.Equal((true, true, 0.01f), (health.TemporarilyInvulnerable, flicker.Enabled, Engine.Timing.Time.TimeScale));
        Assert.StartsWith("hero_small_", sprite.CurrentStateName);
        m_game.Input.SetKey(Key.Right, false);
        m_game.Loop.RunFrames(62);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        m_game.Loop.RunFrames(200);
        Assert.Equal((false, false), (health.TemporarilyInvulnerable, flicker.Enabled));

        // over the wall and, small, straight into the lava: thrown up, then out through the bottom
        m_game.Input.SetKey(Key.Right, true);
        JumpAt(hero, 1228f);
        RunUntil(() => hero.IsDead, 300);
        m_game.Input.SetKey(Key.Right, false);
        Assert.Equal("hero_small_dead", sprite.CurrentStateName);
        var deathX = hero.Transform.Position.X;
        Assert.InRange(deathX, 1536f, 1664f);
        m_game.Loop.RunFrames(15);
        Assert.True(hero.Controller!.Speed.Y > 0f, "the dead hero leaps up");
        Assert.Equal(deathX, hero.Transform.Position.X);

        // a second of real time after the death the level stops under the revival offer; a watched advert brings him back at the flag
        var controller = m_game.Loop.FindObjectOfType<CampaignModeManager>()!;
        RunUntil(() => controller.State == LevelState.RevivalOffer, 60);
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);
        controller.popupRevival!.ButtonRevival_OnClick();
        m_game.Loop.RunFrames(2);
        Assert.Equal((LevelState.Playing, false, 1f), (controller.State, hero.IsDead, Engine.Timing.Time.TimeScale));
        Assert.Equal(checkPoint.Transform.Position, hero.Transform.Position);
        Assert.Equal((true, "hero_small_idle"), (health.IsSmall, sprite.CurrentStateName));

        // the death's own respawn, cancelled by the revival, never brings him back a second time nor zeroes the points
        var points = GameManager.Instance.Points;
        var respawns = 0;
        EventBus<EngineEvent>.Register(e => respawns += e.EventType == EngineEventTypes.Respawn ? 1 : 0);
        m_game.Input.SetKey(Key.Left, true);
        m_game.Loop.RunFrames(30);
        m_game.Input.SetKey(Key.Left, false);
        m_game.Loop.RunFrames(20);
        var walkedTo = hero.Transform.Position;
        Assert.True(walkedTo.X < checkPoint.Transform.Position.X - 20f, "he walks back from the flag");
        m_game.Loop.RunFrames(150);
        Assert.Equal((walkedTo, 0), (hero.Transform.Position, respawns));
        Assert.True(GameManager.Instance.Points >= points, "the points were zeroed behind the revival");
        m_game.AssertNoProblems();
    }

    private void JumpAt(Character hero, float x, int hold = 20)
    {
        RunUntil(() => hero.Transform.Position.X >= x, 300);
        m_game.Input.SetKey(Key.Space, true);
        m_game.Loop.RunFrames(hold);
        m_game.Input.SetKey(Key.Space, false);
        RunUntil(() => hero.Controller!.State.IsGrounded, 120);
    }

    private void RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            m_game.Loop.RunFrames(1);
        }
        Assert.True(condition(), $"not reached within {maxFrames} frames; hero at {LevelManager.Current?.FirstPlayer?.Transform.Position} speed {LevelManager.Current?.FirstPlayer?.Controller?.Speed}");
    }

}
