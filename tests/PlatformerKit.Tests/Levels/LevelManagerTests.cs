/*
 * Checks the life cycle that LevelManager runs: placing players at the start, killing them,
 * counting lives, respawning after a delay and keeping characters within the level bounds. Each
 * test builds its own LevelFixture, usually through Level, and keeps it in m_level so that Dispose
 * can end it. Most then clear the recorded events, provoke a death and let frames pass, because
 * respawns happen over time. The order of the recorded events is part of what is checked.
 */
using System.Numerics;
using Engine.Objects;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace PlatformerKit.Tests.Levels;

public sealed class LevelManagerTests : IDisposable
{
    private readonly TempDataFolder m_data = new();
    private LevelFixture? m_level;

    public void Dispose()
    {
        // Null when a test fails before its level has been built.
        m_level?.Dispose();
        m_data.Dispose();
    }

    private LevelFixture Level(Action<LevelManager>? setup = null) => m_level = new LevelFixture(setup);

    [Fact]
    public void The_level_starts_with_the_scene_player_at_the_start_point()
    {
        // The fixture creates the player at x = 40 and runs this setup before the first frame, so
        // finding him at 100 proves that the manager moved him to the start point.
        var level = Level(m => m.InitialSpawnPoint!.Transform.Position = new Vector2(100, LevelFixture.FloorTop - 7));

        Assert.Equal([level.Player], level.Manager.Players);
        Assert.Equal([level.Player], level.Manager.SceneCharacters);
        Assert.Same(level.Start, level.Manager.CurrentCheckPoint);
        Assert.Equal(100f, level.Player.Transform.Position.X);
        Assert.Equal(["SpawnComplete", "LevelStart"], level.Events.Take(2));
        Assert.Equal((300f, 2f, 3), (level.Manager.TimeLimit, level.Manager.RespawnDelay, level.Manager.Stars.Length));
    }

    [Fact]
    public void A_killed_player_dies_then_respawns_at_the_check_point_after_the_delay()
    {
        var level = Level();
        GameManager.Instance.SetPoints(40);
        level.Run(new Vector2(6, 0), 60);
        Assert.True(level.Player.Transform.Position.X > 100);
        level.Events.Clear();

        level.Manager.KillPlayer(level.Player);
        // The second kill in the same frame must change nothing; the event list below allows one
        // PlayerDeath.
        level.Manager.KillPlayer(level.Player);

        Assert.True(level.Player.IsDead);
        Assert.Equal(["PlayerDeath", "Camera.StopFollowing"], level.Events);
        // 1.9 s is 114 frames, just short of the 120 of the 2 s delay; the further 0.2 s below
        // brings the total to 126.
        level.Seconds(1.9);
        Assert.True(level.Player.IsDead);

        level.Seconds(0.2);
        Assert.Equal(["PlayerDeath", "Camera.StopFollowing", "Camera.StartFollowing", "Respawn"], level.Events);
        Assert.False(level.Player.IsDead);
        Assert.Equal(1, level.PlayerHealth.CurrentHealth);
        Assert.Equal(level.Start.Transform.Position, level.Player.Transform.Position);
        // The 40 points were set after the level had started, and the respawn drops them.
        Assert.Equal(0, GameManager.Instance.Points);
    }

    [Fact]
    public void A_player_whose_own_health_runs_out_is_reported_dead_once_and_respawns()
    {
        var level = Level();
        level.Events.Clear();

        // Takes the only health point without going through KillPlayer, so the manager has to
        // notice the death itself. The half second that follows gives a repeated report time to
        // appear.
        level.PlayerHealth.Damage(1, null, 0f, 0f);
        level.Seconds(0.5);

        Assert.Equal(["PlayerDeath", "Camera.StopFollowing"], level.Events);
        level.Seconds(2);
        Assert.Equal("Respawn", level.Events[^1]);
        Assert.False(level.Player.IsDead);
    }

    /// <summary>
    /// A maximum of 0 switches counting off, so the player respawns with no life lost. When the
    /// last of 3 lives goes, GameOver is raised either way, but only a named game-over scene is
    /// loaded in place of the respawn.
    /// </summary>
    [Theory]
    // maximum lives, current lives, game-over scene → lives after, game over raised, respawned
    [InlineData(0, 0, "", 0, false, true)]
    [InlineData(3, 3, "", 2, false, true)]
    [InlineData(3, 1, "", 0, true, true)]
    [InlineData(3, 1, "GameOver", 0, true, false)]
    public void Lives_are_counted_and_the_last_one_ends_the_game(int maximum, int current, string scene, int livesAfter, bool gameOver, bool respawned)
    {
        var level = Level();
        var manager = GameManager.Instance;
        (manager.MaximumLives, manager.CurrentLives, manager.GameOverScene) = (maximum, current, scene);
        var loaded = new List<string>();
        LoadingSceneManager.Loader = loaded.Add;

        level.Manager.KillPlayer(level.Player);
        level.Seconds(2.5);

        Assert.Equal(livesAfter, manager.CurrentLives);
        Assert.Equal(gameOver, level.Events.Contains("GameOver"));
        Assert.Equal(respawned, level.Events.Contains("Respawn"));
        Assert.Equal(scene == "" ? [] : [scene], loaded);
    }

    [Fact]
    public void Without_players_to_respawn_the_game_over_handle_ends_at_once()
    {
        m_level = new LevelFixture(withPlayer: false);
        var stray = LevelFixture.AddCharacter("Stray", 60, CharacterTypes.Player);
        // Added by hand after the level has started, so the list holds a player the manager did
        // not set up. His death is reported, but neither a camera event nor a respawn may follow,
        // even after 3 s.
        m_level.Manager.Players.Add(stray);
        m_level.Events.Clear();

        m_level.Manager.KillPlayer(stray);
        m_level.Seconds(3);

        Assert.Equal(["PlayerDeath"], m_level.Events);
    }

    [Fact]
    public void Falling_out_of_the_bounds_kills_players_and_other_characters()
    {
        var level = Level();
        // Y grows downwards and the bottom bound is 12 × 16 = 192, so the walker starts below it.
        // The player has to fall through the floor first, which is why his collisions are switched
        // off too.
        var walker = LevelFixture.AddCharacter("Walker", 300, CharacterTypes.AI, y: 250);
        walker.GetComponent<CharacterController>()!.CollisionsOff();
        level.Player.Controller!.CollisionsOff();
        level.Events.Clear();

        // Shorter than the 2 s respawn delay, so the deaths are checked before the player can come
        // back.
        level.Seconds(1.5);

        Assert.Equal("PlayerDeath", level.Events[0]);
        Assert.True(walker.IsDead);
        level.Seconds(2);
        Assert.Contains("Respawn", level.Events);
        Assert.Equal(level.Start.Transform.Position, level.Player.Transform.Position);
    }

    [Fact]
    public void Players_stay_between_the_left_and_right_bounds()
    {
        var level = Level();
        level.Run(new Vector2(-10, 0), 60);
        // The character is 12 wide, so its centre stops 6 from a bound: at 0 + 6 here, and at 200
        // - 6 = 194 after the level is narrowed.
        Assert.Equal(6f, level.Player.Transform.Position.X);

        level.Manager.LevelBounds = level.Manager.LevelBounds with { Width = 200 };
        level.Run(new Vector2(10, 0), 120);
        Assert.Equal(194f, level.Player.Transform.Position.X);

        level.Manager.ResetLevelBoundsToOriginalBounds();
        Assert.Equal(640f, level.Manager.LevelBounds.Width);
    }

    [Fact]
    public void Players_from_templates_replace_the_scene_characters()
    {
        // Built as an AI character at x = 0, so both the Player type and the start position
        // checked below must be given by the manager.
        var template = new Template("Players/Hero", () => LevelFixture.AddCharacter("Spawned", 0, CharacterTypes.AI).GameObject);
        m_level = new LevelFixture(m => m.PlayerPrefabs.Add(template), withPlayer: false);

        var player = Assert.Single(m_level.Manager.Players);
        Assert.Equal("Spawned", player.Name);
        Assert.Equal(CharacterTypes.Player, player.CharacterType);
        Assert.Equal(m_level.Start.Transform.Position, player.Transform.Position);
    }
}
