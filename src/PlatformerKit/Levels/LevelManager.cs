using System.Collections;
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Levels;

/// <summary>
/// the running level: its players, their spawn and respawn, check points, bounds, stars, time limit
/// and next level. on its first frame it builds the players (from <see cref="PlayerPrefabs"/>, else
/// <see cref="SceneCharacters"/>, else the player characters already in the scene), puts them at the
/// current check point and raises the level start. a player that dies (through <see cref="KillPlayer"/>
/// or its own health) raises the player death once and, when playing alone, runs
/// <see cref="GameOverHandle"/>: the lives, the respawn delay, the respawn at the check point.
/// a character that falls below the bounds dies; players are kept between the left and right bounds.
/// </summary>
public class LevelManager : Singleton<LevelManager>, IEventListener<EngineEvent>
{
    private const float CharacterScanInterval = 0.5f;

    private readonly List<Character> m_deathsRaised = new();
    private readonly List<Character> m_characters = new();
    private ComponentIndex<Character>? m_characterIndex;
    private float m_scanTimer;
    private bool m_levelStarted;

    /// <summary>the level's time limit, seconds.</summary>
    public float TimeLimit = 300f;

    /// <summary>seconds of game time between a death and the respawn.</summary>
    public float RespawnDelay = 2f;

    /// <summary>the stars (ids 0 to 2) picked during this run of the level.</summary>
    public bool[] Stars = new bool[3];

    /// <summary>templates of the players to create at the start; when empty, <see cref="SceneCharacters"/> are the players.</summary>
    public List<Template> PlayerPrefabs = new();

    /// <summary>characters placed in the scene that play.</summary>
    public List<Character> SceneCharacters = new();

    /// <summary>where the players start; it becomes the first current check point.</summary>
    public CheckPoint? InitialSpawnPoint;

    /// <summary>the area of the level in world pixels (y down); empty for no bounds.</summary>
    public RectF LevelBounds;

    /// <summary>how far below the bottom of the bounds a character falls before it dies, pixels.</summary>
    public float FallDeathMargin = 32f;

    /// <summary>the scene <see cref="GotoLevel"/> goes to when asked for no scene in particular.</summary>
    public string NextLevel { get; protected set; } = "";

    public List<Character> Players { get; } = new();

    public CheckPoint? CurrentCheckPoint { get; protected set; }

    /// <summary>the bounds the level started with.</summary>
    public RectF OriginalBounds { get; protected set; }

    public bool HasBounds => LevelBounds.Width > 0f && LevelBounds.Height > 0f;

    /// <summary>when the current attempt at the level began, universal time.</summary>
    public DateTime LevelStartTime { get; protected set; } = DateTime.UtcNow;

    public TimeSpan RunningTime => DateTime.UtcNow - LevelStartTime;

    public virtual void SetNextLevel(string levelName)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        NextLevel = levelName;
    }

    public void SetStartTime() => LevelStartTime = DateTime.UtcNow;

    public virtual void ResetLevelBoundsToOriginalBounds() => LevelBounds = OriginalBounds;

    /// <summary>makes the check point the one players respawn at.</summary>
    public virtual void SetCurrentCheckPoint(CheckPoint checkPoint)
    {
        ArgumentNullException.ThrowIfNull(checkPoint);
        CurrentCheckPoint = checkPoint;
    }

    /// <summary>the first player, or null.</summary>
    public Character? FirstPlayer => Players.Count > 0 ? Players[0] : null;

    /// <summary>
    /// kills the player: its health dies, the player death is raised and, with at most one player,
    /// <see cref="GameOverHandle"/> starts. a player without a health, or one whose death was already
    /// announced, is left alone.
    /// </summary>
    public virtual void KillPlayer(Character player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (m_deathsRaised.Contains(player)) return;
        var health = player.CharacterHealth ?? player.GetComponent<Health.Health>();
        if (health is null) return;
        health.Kill();
        EngineEvent.Trigger(EngineEventTypes.PlayerDeath, player);
        if (Players.Count <= 1) StartRoutine(GameOverHandle());
    }

    /// <summary>
    /// after a death, with player templates or scene characters: a life less (game over and its scene
    /// when none are left), the camera stops, the respawn delay passes; then the camera follows again,
    /// the first player respawns at the current check point, the start time and points reset, "Save"
    /// is raised, the bounds go back to the original ones and the respawn is raised.
    /// </summary>
    protected virtual IEnumerator GameOverHandle()
    {
        if (PlayerPrefabs.Count == 0 && SceneCharacters.Count == 0) yield break;

        if (GameManager.Instance.MaximumLives > 0)
        {
            GameManager.Instance.LoseLife();
            if (GameManager.Instance.CurrentLives <= 0)
            {
                EngineEvent.Trigger(EngineEventTypes.GameOver);
                var scene = GameManager.Instance.GameOverScene;
                if (!string.IsNullOrEmpty(scene))
                {
                    LoadingSceneManager.LoadScene(scene);
                    yield break;
                }
            }
        }
        CameraEvent.Trigger(CameraEventTypes.StopFollowing);
        yield return new WaitForSeconds(RespawnDelay);

        CameraEvent.Trigger(CameraEventTypes.StartFollowing);
        if (CurrentCheckPoint is not null && FirstPlayer is { } player) CurrentCheckPoint.SpawnPlayer(player);
        SetStartTime();
        PointsEvent.Trigger(PointsMethods.Set, 0);
        GameEvent.Trigger(GameEvent.Save);
        ResetLevelBoundsToOriginalBounds();
        EngineEvent.Trigger(EngineEventTypes.Respawn, FirstPlayer);
    }

    /// <summary>raises the level end and loads the scene (the next level when none is named).</summary>
    public virtual void GotoLevel(string? levelName = null)
    {
        var scene = string.IsNullOrEmpty(levelName) ? NextLevel : levelName;
        if (string.IsNullOrEmpty(scene))
        {
            Log.Error($"'{Name}' has no next level to go to; call SetNextLevel first");
            return;
        }
        EngineEvent.Trigger(EngineEventTypes.LevelEnd);
        LoadingSceneManager.LoadScene(scene);
    }

    /// <summary>builds the players and lists them; runs on the first frame.</summary>
    protected virtual void InstantiatePlayers()
    {
        Players.Clear();
        foreach (var template in PlayerPrefabs)
        {
            var character = template.Instantiate().GetComponent<Character>();
            if (character is null)
            {
                Log.Error($"player template '{template.Path}' has no Character");
                continue;
            }
            character.CharacterType = CharacterTypes.Player;
            Players.Add(character);
        }
        if (PlayerPrefabs.Count > 0) return;
        if (SceneCharacters.Count == 0)
            foreach (var character in GameLoop.Current.FindObjectsOfType<Character>())
                if (character.CharacterType == CharacterTypes.Player) SceneCharacters.Add(character);
        Players.AddRange(SceneCharacters);
    }

    /// <summary>puts every player at the current check point (if there is one).</summary>
    protected virtual void SpawnPlayers()
    {
        if (CurrentCheckPoint is null) return;
        foreach (var player in Players) CurrentCheckPoint.SpawnPlayer(player);
    }

    protected override void Start()
    {
        OriginalBounds = LevelBounds;
        if (InitialSpawnPoint is not null && CurrentCheckPoint is null) CurrentCheckPoint = InitialSpawnPoint;
        InstantiatePlayers();
        // what sleeps far away wakes as a player nears it
        foreach (var player in Players) GameLoop.Current.Sleep.AddAnchor(player.Transform);
        SpawnPlayers();
        SetStartTime();
        m_levelStarted = true;
        EngineEvent.Trigger(EngineEventTypes.SpawnComplete, FirstPlayer);
        EngineEvent.Trigger(EngineEventTypes.LevelStart);
    }

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    /// <summary>notes deaths already announced, so a player is never reported dead twice.</summary>
    public virtual void OnEvent(EngineEvent eventData)
    {
        if (eventData.EventType == EngineEventTypes.PlayerDeath && eventData.OriginCharacter is { } character && !m_deathsRaised.Contains(character))
            m_deathsRaised.Add(character);
    }

    protected override void LateUpdate()
    {
        if (!m_levelStarted) return;
        WatchPlayers();
        if (HasBounds) WatchFalls();
    }

    // a player whose health killed it without going through KillPlayer still counts as a death
    private void WatchPlayers()
    {
        for (var i = m_deathsRaised.Count - 1; i >= 0; i--)
            if (m_deathsRaised[i].IsDestroyed || !m_deathsRaised[i].IsDead) m_deathsRaised.RemoveAt(i);
        for (var i = 0; i < Players.Count; i++)
        {
            var player = Players[i];
            if (player.IsDestroyed || !player.IsDead || m_deathsRaised.Contains(player)) continue;
            EngineEvent.Trigger(EngineEventTypes.PlayerDeath, player);
            if (Players.Count <= 1) StartRoutine(GameOverHandle());
        }
        if (HasBounds) KeepPlayersInside();
    }

    private void KeepPlayersInside()
    {
        foreach (var player in Players)
        {
            if (player.IsDestroyed || player.IsDead || !player.GameObject.ActiveInHierarchy) continue;
            var half = (player.Controller?.Bounds.Width ?? 0f) / 2f;
            var position = player.Transform.Position;
            var min = MathF.Ceiling(LevelBounds.Left + half);
            var max = MathF.Floor(LevelBounds.Right - half);
            if (max < min) continue;
            var x = Math.Clamp(position.X, min, max);
            if (x == position.X) continue;
            player.Transform.Position = new Vector2(x, position.Y);
            player.Controller?.SetHorizontalForce(0f);
        }
    }

    private void WatchFalls()
    {
        m_scanTimer -= Engine.Timing.Time.RealDeltaTime;
        if (m_scanTimer <= 0f)
        {
            m_scanTimer = CharacterScanInterval;
            m_characters.Clear();
            // from the loop's index, not a walk over every object: a long level holds thousands
            m_characterIndex ??= GameLoop.Current.Index<Character>();
            var characters = m_characterIndex.Items;
            for (var i = 0; i < characters.Count; i++) m_characters.Add(characters[i]);
        }
        var deathLine = LevelBounds.Bottom + FallDeathMargin;
        foreach (var character in m_characters)
        {
            // one asleep far away stands where it fell asleep, so it has not fallen since
            if (character.GameObject.IsAsleep || character.IsDestroyed || character.IsDead || !character.GameObject.ActiveInHierarchy) continue;
            if (character.Transform.Position.Y <= deathLine) continue;
            KillFallenCharacter(character);
        }
    }

    /// <summary>a character below the bounds: a player is killed, anything else dies by its health or is destroyed.</summary>
    protected virtual void KillFallenCharacter(Character character)
    {
        if (character.CharacterType == CharacterTypes.Player && Players.Contains(character))
        {
            KillPlayer(character);
            return;
        }
        var health = character.CharacterHealth ?? character.GetComponent<Health.Health>();
        if (health is not null) health.Kill();
        else GameObject.Destroy(character.GameObject);
    }
}
