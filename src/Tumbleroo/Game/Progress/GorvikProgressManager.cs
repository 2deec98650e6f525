using Engine;
using Engine.Logging;
using DataSystem.Level;
using GameDataTable.Level;
using Nexby.SaveGameSystem;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using PlatformerKit.Persistence;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Progress;

/// <summary>
/// the kit-style progress record beside the player's level records: which level scenes are
/// completed and unlocked, their stars and the lives, saved through the kit's save service at every
/// completion and erased by a game over.
/// </summary>
public class GorvikProgressManager : Singleton<GorvikProgressManager>, IEventListener<EngineEvent>, IEventListener<StarEvent>
{
    public const string _saveFolderName = "MMGorvikProgress";
    public const string _saveFileName = "Progress.data";

    /// <summary>the level scenes, as set in the scene; replaced by the saved ones when a save exists.</summary>
    public GorvikScene[] Scenes = [];

    /// <summary>an editor convenience, not used at run time.</summary>
    public bool CreateSaveGameBtn;

    /// <summary>stars of the running level.</summary>
    public float CurrentStars;

    public int InitialMaximumLives { get; set; }
    public int InitialCurrentLives { get; set; }

    /// <summary>one entry per level of the level table ("Level_1" …), the first unlocked.</summary>
    public static GorvikScene[] CampaignScenes()
    {
        var rows = LevelTable.Rows ?? [];
        var scenes = new GorvikScene[rows.Count];
        for (var i = 0; i < rows.Count; i++)
            scenes[i] = new GorvikScene { SceneName = LevelId.Of(rows[i].Level)!.SceneName, LevelUnlocked = i == 0 };
        return scenes;
    }

    protected override void Awake()
    {
        base.Awake();
        // Must come before the star count, because a save replaces the whole Scenes array that the
        // count reads.
        LoadSavedProgress();
        InitializeStars();
    }

    public virtual void LevelComplete()
    {
        var scene = ActiveScene;
        // Matches by scene name: finishing the scene at index 2 completes and unlocks it and
        // unlocks index 3. The last scene has no successor, hence the bound check, and an active
        // scene missing from the list changes nothing.
        for (var i = 0; i < Scenes.Length; i++)
        {
            if (Scenes[i].SceneName != scene) continue;
            Scenes[i].LevelComplete = true;
            Scenes[i].LevelUnlocked = true;
            if (i + 1 < Scenes.Length) Scenes[i + 1].LevelUnlocked = true;
        }
    }

    public virtual void InitializeStars()
    {
        var scene = ActiveScene;
        // Flags of true, false, true give 2; with no matching entry CurrentStars keeps its value.
        foreach (var entry in Scenes)
            if (entry.SceneName == scene) CurrentStars = entry.CollectedStars.Count(collected => collected);
    }

    // a record from a newer game is neither read nor written over
    private bool m_newerRecord;

    public virtual void SaveProgress()
    {
        if (m_newerRecord) return;
        SaveLoadManager.Save(Snapshot(), _saveFileName, _saveFolderName);
    }

    public virtual void CreateSaveGame() => SaveProgress();

    public virtual void LoadSavedProgress()
    {
        var game = GameManager.Instance;
        var saved = SaveLoadManager.Load<GorvikProgress>(_saveFileName, _saveFolderName);
        if (saved is { Version: > GorvikProgress.CurrentVersion })
        {
            m_newerRecord = true;
            var refusal = new NewerSaveException(_saveFileName, saved.Version, GorvikProgress.CurrentVersion);
            Log.Error(refusal.Message);
            Saving.SaveTroubleNotice.Report(refusal);
            saved = null;
        }
        if (saved is null)
        {
            InitialMaximumLives = game.MaximumLives;
            InitialCurrentLives = game.CurrentLives;
            return;
        }
        game.MaximumLives = saved.MaximumLives;
        game.CurrentLives = saved.CurrentLives;
        InitialMaximumLives = saved.InitialMaximumLives;
        InitialCurrentLives = saved.InitialCurrentLives;
        Scenes = saved.Scenes ?? [];
        FollowLevelRecords();
    }

    // the level records are the truth of a win: a record saved just before a kill that the level
    // records never got (or the other way round) is brought back in line with them when read
    private void FollowLevelRecords()
    {
        if (!SaveGame.IsLoggedIn()) return;
        foreach (var entry in Scenes)
        {
            if (LevelId.FromScene(entry.SceneName) is not { } level) continue;
            var record = LevelDI.GetLevelData(level.Number);
            entry.LevelUnlocked = record is not null || entry == Scenes[0];
            entry.LevelComplete = record?.complete ?? false;
            for (var star = 0; star < entry.CollectedStars.Length; star++)
                entry.CollectedStars[star] = record?.listStarReached.Contains(star) ?? false;
        }
    }

    /// <summary>a star picked: counted again even when it was already collected.</summary>
    public virtual void OnEvent(StarEvent eventData)
    {
        foreach (var entry in Scenes)
        {
            if (entry.SceneName != eventData.SceneName) continue;
            // Three flags accept ids 0 to 2; any other id would throw on the index below, so it is
            // logged and skipped.
            if (eventData.StarID < 0 || eventData.StarID >= entry.CollectedStars.Length)
            {
                Log.Error($"star id {eventData.StarID} of '{eventData.SceneName}' is not one of its {entry.CollectedStars.Length} stars; ignored");
                continue;
            }
            entry.CollectedStars[eventData.StarID] = true;
            CurrentStars++;
            Log.Info("Current Start: " + CurrentStars);
        }
    }

    public virtual void OnEvent(EngineEvent eventData)
    {
        switch (eventData.EventType)
        {
            case EngineEventTypes.GameOver:
                GameOver();
                break;
            case EngineEventTypes.LevelComplete:
                // The flags are set first so that the save on the next step contains them.
                LevelComplete();
                SaveProgress();
                break;
        }
    }

    public virtual void GameOver()
    {
        ResetProgress();
        // Uses the initial lives held in memory, so it works even though the save was just
        // deleted.
        ResetLives();
    }

    public virtual void ResetLives()
    {
        var game = GameManager.Instance;
        game.MaximumLives = InitialMaximumLives;
        game.CurrentLives = InitialCurrentLives;
    }

    public virtual void ResetProgress()
    {
        if (!m_newerRecord) SaveLoadManager.DeleteSaveFolder(_saveFolderName);
    }

    protected override void OnEnable()
    {
        EventBus<StarEvent>.Register(this);
        EventBus<EngineEvent>.Register(this);
    }

    protected override void OnDisable()
    {
        EventBus<StarEvent>.Unregister(this);
        EventBus<EngineEvent>.Unregister(this);
    }

    private static string ActiveScene => GameLoop.Current.Scenes.ActiveSceneName;

    private GorvikProgress Snapshot()
    {
        var game = GameManager.Instance;
        return new GorvikProgress
        {
            Version = GorvikProgress.CurrentVersion,
            MaximumLives = game.MaximumLives,
            CurrentLives = game.CurrentLives,
            InitialMaximumLives = InitialMaximumLives,
            InitialCurrentLives = InitialCurrentLives,
            Scenes = Scenes,
        };
    }
}
