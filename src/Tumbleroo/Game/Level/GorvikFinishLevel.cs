using DataSystem.Level;
using Engine;
using Engine.Logging;
using Nexby.SaveGameSystem;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Level;

/// <summary>
/// the level's finish with the game's bookkeeping in place of the kit's loading of the next level:
/// the stars of this run, the level complete event (the controller shows the win popup), the high
/// score, the points back to 0, "Save", the next level, the completion and the next level's record
/// (which unlocks it). time stops through the time scale controller and stays stopped under the win
/// popup; the screen dims rather than going black.
/// </summary>
public sealed class GorvikFinishLevel : FinishLevel
{
    public const float DimAlpha = 0.45f;
    public const int LastLevel = 80;

    protected override void FreezeTime()
    {
        var time = TimeScaleController.Instance;
        if (!time.timePausing) time.PauseTime();
    }

    // the win popup stands on the frozen level; leaving the scene gives time back
    protected override void UnfreezeTime() { }

    protected override void Fade()
    {
        if (EventBus<FadeEvent>.ListenerCount == 0) AddComponent<ScreenFader>();
        FadeEvent.Trigger(FadeDuration, DimAlpha);
    }

    public override void GoToNextLevel()
    {
        var scene = GameLoop.Current.Scenes.ActiveSceneName;
        var level = StarRecords.LevelFromSceneName(scene);
        var manager = LevelManager.Current;
        var records = level > 0 && SaveGame.IsLoggedIn();
        if (level > 0 && !records) Log.Warning($"nobody is logged in: the records of level {level} are not kept");

        if (records && manager is not null)
            for (var star = 0; star < manager.Stars.Length; star++)
                if (manager.Stars[star]) LevelDI.CollectStar(level, star);
        EngineEvent.Trigger(EngineEventTypes.LevelComplete);
        if (records) LevelDI.SetHighScore(level, GameManager.Instance.Points);
        PointsEvent.Trigger(PointsMethods.Set, 0);
        GameEvent.Trigger(GameEvent.Save);
        manager?.SetNextLevel(LevelDI.GetTheNextLevel(level));
        if (!records) return;
        LevelDI.SetCompleteLevel(level);
        if (level < LastLevel) LevelDI.GetLevelDataForce(level + 1);
    }
}
