/*
 * Checks that the boss's health bar follows the fight, in scenes run by a full game harness. The
 * first two tests hold the right key until the boss wakes, then change its health directly and run
 * one frame so that the bar can catch up. The last test loads arenas that open in a later phase
 * and watches the bar over 300 frames without any input.
 */
using Engine.Input;
using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Hud;

namespace Tumbleroo.Tests.Game.Hud;

/// <summary>the boss's health bar on the HUD, in the kit test's fire imp arena walked into with the keys.</summary>
public sealed class BossHealthBarTests : IDisposable
{
    private readonly GameHarness m_game = GameRun.Start();

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void The_bar_comes_up_when_the_boss_wakes_empties_as_it_is_hurt_and_goes_when_it_dies()
    {
        m_game.LoadScene("KitTest-boss2");
        var bar = m_game.Loop.FindObjectOfType<BossHealthBar>()!;
        // The leftmost boss is the one the hero reaches first when he walks right.
        var wake = m_game.Loop.FindObjectsOfType<BossWake>().MinBy(b => b.Transform.Position.X)!;
        var boss = wake.GetComponent<BossHealth>()!;

        // the showcase starts the hero close enough to wake it; the bar is down until then
        if (!wake.IsAwake) Assert.False(bar.Panel!.ActiveSelf);
        m_game.Input.SetKey(Key.Right, true);
        m_game.RunUntil(() => wake.IsAwake, 600, "the boss to wake");
        m_game.Input.SetKey(Key.Right, false);
        m_game.RunFrames(1);
        Assert.Same(boss, bar.Boss);
        // A fresh boss has a full bar, 1, and the bar carries as many notches as the boss has
        // phase starts.
        Assert.Equal(("Fire imp", 1f, boss.PhaseStarts.Length), (bar.Title!.Value, bar.Fill!.FillAmount, bar.Notches));
        Assert.True(bar.Panel!.ActiveSelf);
        // under the clock, in the middle of the top
        var rect = bar.Panel.GetComponent<Engine.UI.UIRect>()!.WorldRect;
        var screen = m_game.Loop.DrawList;
        Assert.InRange(rect.Center.X, screen.InterfaceWidth * 0.45f, screen.InterfaceWidth * 0.55f);
        // Interface y grows downward, so a bottom edge above 30% of the height keeps the bar in
        // the top part of the screen.
        Assert.True(rect.Bottom < screen.InterfaceHeight * 0.3f, $"the bar at {rect} is not along the top");

        // The guard is opened first so that the blow is not held off by it.
        boss.OpenGuard();
        boss.Kill();
        m_game.RunFrames(1);
        Assert.Null(bar.Boss);
        Assert.False(bar.Panel.ActiveSelf);
    }

    [Fact]
    public void The_bar_follows_the_share_of_health_left()
    {
        m_game.LoadScene("KitTest-boss2");
        var wake = m_game.Loop.FindObjectsOfType<BossWake>().MinBy(b => b.Transform.Position.X)!;
        var boss = wake.GetComponent<BossHealth>()!;
        m_game.Input.SetKey(Key.Right, true);
        // Waking is not enough here: the test also waits for the boss to be on screen before it
        // hurts it.
        m_game.RunUntil(() => wake.IsAwake && boss.IsOnScreen, 900, "the boss to wake and come on screen");
        m_game.Input.SetKey(Key.Right, false);
        var bar = m_game.Loop.FindObjectOfType<BossHealthBar>()!;

        boss.OpenGuard();
        boss.Damage(boss.MaximumHealth / 4, null, 0f, 0f);
        m_game.RunFrames(1);

        // A quarter taken from full health leaves 1 - 0.25 = 0.75, compared to three decimals.
        Assert.Equal(0.75f, bar.Fill!.FillAmount, 3);
    }

    [Theory]
    [InlineData("Arena-16-2", 2)]
    [InlineData("Arena-32-2", 2)]
    [InlineData("Arena-80-3", 3)]
    public void A_later_phases_showcase_starts_the_fight_in_that_phase_with_the_bar_up(string scene, int phase)
    {
        m_game.LoadScene(scene);
        var bar = m_game.Loop.FindObjectOfType<BossHealthBar>()!;
        var wake = m_game.Loop.FindObjectOfType<BossWake>()!;
        for (var frame = 0; frame < 300; frame++)
        {
            m_game.RunFrames(1);
            // The first five frames, 0 to 4, are a grace period for the boss to wake; from frame 5
            // on the bar must stay up without a gap.
            Assert.True(frame < 5 || bar.Boss is not null, $"the bar went down at frame {frame}: awake {wake.IsAwake}, the hero dead {PlatformerKit.Levels.LevelManager.Current?.FirstPlayer?.IsDead} at {PlatformerKit.Levels.LevelManager.Current?.FirstPlayer?.Transform.Position}, {string.Join(" | ", m_game.Log.Messages(Engine.Logging.LogLevel.Info).TakeLast(3))}");
        }
        Assert.NotNull(bar.Boss);
        Assert.Equal(phase, bar.Boss!.Phase);
        // A fight that starts in a later phase starts with health already missing, so the bar may
        // not be full.
        Assert.True(bar.Fill!.FillAmount < 1f);
    }
}
