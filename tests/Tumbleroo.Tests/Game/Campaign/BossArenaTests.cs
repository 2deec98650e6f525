/*
 * Plays Level_16 with scripted keys and follows the arena's wall, exit and boss through a win, a
 * death and a retreat. The constructor loads the level anew for each test, and WalkIn then takes
 * the hero through the gate, which has to happen before a test can ask about the wall or an awake
 * boss. Game time moves on through RunFrames, so a key or a teleport shows its result in the
 * frames run after it. The Hero, Gate, Boss and Wake properties look the object up at each use
 * instead of keeping it, so they follow the scene as it changes.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Tests.Game.Campaign;

/// <summary>the first boss level's arena, played with the keyboard: it shuts behind the hero, holds the finish back and opens for the win.</summary>
public sealed class BossArenaTests : IDisposable
{
    private readonly ScriptedInputDevice m_input = new();
    private readonly GameLoop m_loop;
    private readonly LogCapture m_log = new();
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "boss-arena-" + Guid.NewGuid().ToString("N"));

    public BossArenaTests()
    {
        // Set before the loop is built and the level loaded, so both start with the data folder
        // already at this instance's own path.
        DataFolder.Configure([DataFolder.Flag, m_folder]);
        m_loop = new GameLoop(new EngineOptions { ResourceRoot = Path.Combine(CampaignMaps.Root, "assets"), InputDevice = m_input });
        GameEntities.RegisterAll();
        LevelScenes.RegisterAll(m_loop.Scenes, m_loop.Resources);
        m_loop.Scenes.LoadScene("Level_16");
        // The tests use the hero without a null check, so he must have come in and landed by the
        // end of these frames.
        m_loop.RunFrames(20);
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_loop.Dispose();
        // The folder goes last, after the loop that may still use it; the check is needed because
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    private Character Hero => LevelManager.Current!.FirstPlayer!;
    private BossArenaGate Gate => m_loop.FindObjectsOfType<BossArenaGate>().Single();
    /// <summary>
    /// Enemies that are no boss carry this component too, hence the filter; Single throws unless
    /// exactly one boss is in the scene.
    /// </summary>
    private GorvikEnemyHealth Boss => m_loop.FindObjectsOfType<GorvikEnemyHealth>().Single(h => h.IsABoss);
    private BossWake Wake => Boss.GetComponent<BossWake>()!;

    private void RunUntil(Func<bool> done, int frames, string what)
    {
        // The condition is tested before each frame, so one that already holds runs no frame, and
        // it is asked once more by the assertion below.
        for (var i = 0; i < frames && !done(); i++) m_loop.RunFrames(1);
        Assert.True(done(), $"{what}: the hero is at {Hero.Transform.Position}, speed {Hero.Controller!.Speed}");
    }

    // from just before the gate, Right held until the wall has shut behind him
    private void WalkIn()
    {
        Hero.Controller!.Teleport(new Vector2(Gate.Transform.Position.X - 64f, Hero.Transform.Position.Y));
        m_loop.RunFrames(2);
        m_input.SetKey(Key.Right, true);
        RunUntil(() => Gate.Block is not null, 120, "the gate does not shut");
        m_input.SetKey(Key.Right, false);
        m_loop.RunFrames(2);
    }

    [Fact]
    public void The_arena_shuts_from_floor_to_sky_behind_the_hero_keeps_the_finish_back_and_opens_when_the_boss_dies()
    {
        var floor = Hero.Transform.Position.Y;
        WalkIn();
        var wall = Gate.Block!.GetComponent<BoxCollider2D>()!.Bounds;
        // Y grows downwards: a top at or below 0 reaches the upper edge of the level, and a bottom
        // at or above the floor's number reaches the ground.
        Assert.True(wall.Top <= 0f && wall.Bottom >= floor, $"the wall {wall} does not close the arena from the top of the level to the floor at {floor}");
        Assert.True(wall.Right < Hero.Controller!.Bounds.Left, "the wall shuts behind the hero, not on him");
        Assert.True(Wake.IsAwake);

        // back against the wall: he cannot leave
        m_input.SetKey(Key.Left, true);
        m_loop.RunFrames(90);
        m_input.SetKey(Key.Left, false);
        Assert.Equal(wall.Right, Hero.Controller.Bounds.Left, 0.5f);

        // over the boss and on to the exit: shut, so the finish is out of reach
        var exit = m_loop.FindObjectsOfType<ArenaExit>().Single();
        var finish = m_loop.FindObjectsOfType<FinishLevel>().Single();
        Assert.True(exit.Transform.Position.X < finish.Transform.Position.X);
        Hero.Controller.Teleport(new Vector2(exit.Transform.Position.X - 40f, floor));
        // Right stays held to the end of the test: first it pushes him against the shut exit, then
        // it walks him to the finish once the exit is gone.
        m_input.SetKey(Key.Right, true);
        m_loop.RunFrames(60);
        Assert.True(Hero.Controller.Bounds.Right <= exit.GetComponent<BoxCollider2D>()!.Bounds.Left + 0.5f, "the hero got past the shut exit");

        Boss.Kill();
        m_loop.RunFrames(2);
        Assert.Null(Gate.Block);
        Assert.True(exit.IsDestroyed);
        var camera = Camera2D.Main!;
        var level = new RectF(0, 0, LevelManager.Current!.OriginalBounds.Width, LevelManager.Current.OriginalBounds.Height);
        // Right held, a jump now and then for the rise the flag stands on
        for (var i = 0; i < 600 && !finish.Activated; i++)
        {
            // Of every 40 frames Space is down for 20 and up for 20; without the release there
            // would be no new key press for the next jump.
            m_input.SetKey(Key.Space, i % 40 < 20);
            m_loop.RunFrames(1);
            var view = camera.ViewRect;
            Assert.True(view.Left >= level.Left && view.Right <= level.Right && view.Top >= level.Top && view.Bottom <= level.Bottom,
                $"the camera shows {view}, outside the level {level}");
        }
        Assert.True(finish.Activated, "the hero does not reach the finish once the boss is beaten");
        // The log capture is a field initializer, so it exists before the constructor's body runs
        // and covers loading the level as well as playing it.
        Assert.DoesNotContain(m_log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_hero_who_dies_in_the_fight_comes_back_at_the_check_point_before_the_gate_and_can_walk_in_again()
    {
        var checkPoint = m_loop.FindObjectsOfType<CheckPoint>().Where(c => c.Transform.Position.X < Gate.Transform.Position.X).MaxBy(c => c.Transform.Position.X)!;
        Hero.Controller!.Teleport(checkPoint.Transform.Position);
        // He has to touch the check point for a few frames before he walks on, or the revival
        // would have another place to bring him to.
        m_loop.RunFrames(5);
        WalkIn();

        LevelManager.Current!.KillPlayer(Hero);
        // the revival offered a second after the death, taken
        var revival = m_loop.FindObjectOfType<Tumbleroo.Scripts.UI.PopupRevivalManager>()!;
        RunUntil(() => revival.IsShown, 180, "the revival offer does not open");
        m_loop.FindObjectOfType<Tumbleroo.Game.Level.CampaignModeManager>()!.Revival();
        // Being alive is not enough, since a hero revived inside the arena would be alive too; his
        // place before the gate is asked as well.
        RunUntil(() => !Hero.IsDead && Hero.Transform.Position.X < Gate.Transform.Position.X, 600, "the hero does not come back before the arena");
        m_loop.RunFrames(2);
        Assert.Null(Gate.Block);
        Assert.Equal(checkPoint.Transform.Position.X, Hero.Transform.Position.X, 1f);
        Assert.False(Wake.IsAwake, "the boss sleeps while the hero is back at the check point");

        // Works a second time because the wall is gone: were Block still set, the wait in WalkIn
        // would end before he took a step.
        WalkIn();
        Assert.NotNull(Gate.Block);
        Assert.True(Wake.IsAwake);
    }

    [Fact]
    public void An_awake_boss_sleeps_again_when_the_hero_is_far_and_once_the_level_is_over()
    {
        WalkIn();
        Assert.True(Wake.IsAwake);
        // SleepDistance is in units and positions are in pixels, so it is converted first; 32
        // pixels more put him clearly beyond it.
        Hero.Controller!.Teleport(new Vector2(Boss.Transform.Position.X - KitUnits.ToPixels(Wake.SleepDistance) - 32f, Hero.Transform.Position.Y));
        m_loop.RunFrames(2);
        Assert.False(Wake.IsAwake);
        var before = m_log.Entries.Count;
        m_loop.RunFrames(600);
        Assert.DoesNotContain(m_log.Entries.Skip(before), e => e.Message.StartsWith("Bat dau", StringComparison.Ordinal) || e.Message.StartsWith("ban", StringComparison.Ordinal));

        Hero.Controller.Teleport(new Vector2(Boss.Transform.Position.X - 64f, Hero.Transform.Position.Y));
        m_loop.RunFrames(2);
        Assert.True(Wake.IsAwake);
        // The hero is still 64 pixels from the boss, so it is the event and not the distance that
        // puts the boss to sleep here.
        EngineEvent.Trigger(EngineEventTypes.LevelComplete);
        m_loop.RunFrames(2);
        Assert.False(Wake.IsAwake);
        before = m_log.Entries.Count;
        m_loop.RunFrames(600);
        Assert.DoesNotContain(m_log.Entries.Skip(before), e => e.Message.StartsWith("Bat dau", StringComparison.Ordinal));
    }
}
