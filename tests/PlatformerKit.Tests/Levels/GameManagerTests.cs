/*
 * Covers the game manager's points, lives and survival across scene loads, then the replaceable
 * scene loader and the screen fader. The tests drive the code mostly through static events and
 * calls, and step one game loop to let loads and fades take effect.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameLoop m_loop = TestLoop.Create();

    public void Dispose()
    {
        m_loop.Dispose();
        // Log sinks are static and outlast the test, so the console sink is put back after a test
        // that captured the log.
        Log.SetSinks(new ConsoleLogSink());
    }

    [Fact]
    public void Points_follow_the_points_event_and_lives_stay_between_zero_and_the_maximum()
    {
        // No manager is added by hand: Instance has to supply one, and it is fetched before the
        // first event so that it is there to hear it.
        var manager = GameManager.Instance;
        PointsEvent.Trigger(PointsMethods.Add, 5);
        PointsEvent.Trigger(PointsMethods.Add, -2);
        Assert.Equal(3, manager.Points);
        PointsEvent.Trigger(PointsMethods.Set, 0);
        Assert.Equal(0, manager.Points);

        manager.MaximumLives = 2;
        manager.ResetLives();
        manager.LoseLife();
        manager.LoseLife();
        // A third loss with a maximum of two lives tests the floor at zero, as gaining five tests
        // the cap.
        manager.LoseLife();
        Assert.Equal(0, manager.CurrentLives);
        manager.GainLives(5);
        Assert.Equal(2, manager.CurrentLives);
    }

    [Fact]
    public void The_first_game_manager_survives_scene_loads_and_a_later_one_removes_itself()
    {
        using var log = new LogCapture(exclusive: true);
        var first = new GameObject("GM").AddComponent<GameManager>();
        m_loop.Scenes.Register("Level_1", _ => new GameObject("GM copy").AddComponent<GameManager>());

        m_loop.Scenes.LoadScene("Level_1");
        m_loop.RunFrames(2);
        PointsEvent.Trigger(PointsMethods.Add, 1);

        Assert.Same(first, GameManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(GameObject.Find("GM copy"));
        Assert.Equal(1, first.Points);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("GameManager"));
    }

    [Fact]
    public void Scenes_load_through_the_pluggable_loader()
    {
        m_loop.Scenes.Register("Level_2", _ => { });
        LoadingSceneManager.LoadScene("Level_2");
        m_loop.RunFrames(1);
        Assert.Equal("Level_2", m_loop.Scenes.ActiveSceneName);

        var asked = new List<string>();
        // The replacement loader only records the name, so "Home" needs no registered scene.
        LoadingSceneManager.Loader = asked.Add;
        LoadingSceneManager.LoadScene("Home");
        Assert.Equal(["Home"], asked);
        Assert.Throws<ArgumentException>(() => LoadingSceneManager.LoadScene(" "));
    }

    [Fact]
    public void The_fader_covers_the_screen_in_real_time_even_when_time_is_frozen()
    {
        var fader = new GameObject("Fader").AddComponent<ScreenFader>();
        Engine.Timing.Time.TimeScale = 0f;
        FadeEvent.Trigger(0.5f, 1f);

        // The fade takes 0.5 s, or 30 frames: 15 frames bring it to about half, and 35 in all
        // carry it past its end, where alpha must be exactly 1.
        m_loop.RunFrames(15);
        Assert.InRange(fader.Alpha, 0.45f, 0.55f);
        m_loop.RunFrames(20);
        Assert.Equal(1f, fader.Alpha);
        var cover = Assert.Single(m_loop.DrawList.Commands, c => c.Space == DrawSpace.Screen);
        Assert.Equal((255, 1280f), (cover.Color.A, cover.Bounds.Width));
    }
}
